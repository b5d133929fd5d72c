/*
 * Compares the public fields with the last values it built from on each update and lays the row
 * out again when one differs. Rebuild reuses icons from two lists, one for full and one for empty,
 * creating more through Take when a list runs short and deactivating the surplus.
 */
using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.UI;

/// <summary>A row of full and empty icons for a count out of a maximum (the keys of a level); rebuilt once per change.</summary>
public class UIObjectCount : Behaviour
{
    public SceneObject? CountPrefab;
    public SceneObject? EmptyCountPrefab;
    public Transform? VisualAnchor;
    public Vector3 Spacing = new(1f, 0f, 0f);
    public bool Center;
    public int CurrentCount;
    public int MaximumCount;

    private readonly List<SceneObject> _full = [];
    private readonly List<SceneObject> _empty = [];
    private bool _lastCenter;
    /// <summary>
    /// Starting at -1 makes the first update differ from a normal count, so the row gets built.
    /// </summary>
    private int _lastCurrent = -1;
    private int _lastMaximum = -1;

    public IReadOnlyList<SceneObject> FullIcons => _full;

    public IReadOnlyList<SceneObject> EmptyIcons => _empty;

    /// <summary>
    /// Takes effect at the next update, where -1 no longer matches a maximum of zero or more.
    /// </summary>
    public void RequestRebuild() => _lastMaximum = -1;

    protected override void OnUpdate()
    {
        if (Center == _lastCenter && CurrentCount == _lastCurrent && MaximumCount == _lastMaximum)
            return;
        (_lastCenter, _lastCurrent, _lastMaximum) = (Center, CurrentCount, MaximumCount);
        Rebuild();
    }

    private void Rebuild()
    {
        // Centring starts half the row's length back: 3 icons spaced 1 apart sit at -1, 0 and 1.
        var position = Center ? -Spacing * (MaximumCount - 1) * 0.5f : Vector3.Zero;
        int fullUsed = 0;
        int emptyUsed = 0;
        for (int i = 0; i < MaximumCount; i++)
        {
            var icon = i < CurrentCount ? Take(_full, CountPrefab, ref fullUsed) : Take(_empty, EmptyCountPrefab, ref emptyUsed);
            if (icon is not null)
            {
                icon.Transform.SetParent(VisualAnchor ?? Transform, keepWorldPose: false);
                icon.Transform.LocalPosition = position;
                icon.SetActive(true);
            }
            // Advances even when no icon could be made, so the remaining icons keep their places.
            position += Spacing;
        }
        for (int i = fullUsed; i < _full.Count; i++)
            _full[i].SetActive(false);
        for (int i = emptyUsed; i < _empty.Count; i++)
            _empty[i].SetActive(false);
    }

    /// <summary>
    /// Hands out the next unused icon; the caller's counter marks how many are taken in this pass.
    /// Destroyed icons are dropped first, and null means that there is no template or that creation
    /// failed.
    /// </summary>
    private static SceneObject? Take(List<SceneObject> list, SceneObject? template, ref int used)
    {
        list.RemoveAll(o => !o.Exists());
        if (used < list.Count)
            return list[used++];
        if (template is null || SceneObject.Instantiate(template) is not { } made)
            return null;
        list.Add(made);
        used++;
        return made;
    }
}
