/*
 * Keeps the instantiated presents in a list so that Refresh can destroy the old row before
 * building one for ScoreScreenData's current level. The level name must therefore be up to date
 * before Refresh is called.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.UI;

/// <summary>The row of the current page's level presents; rebuilt when the book starts and on every page turn.</summary>
public class UIPresentBookDisplay : Element
{
    public SceneObject? PresentPrefab;

    public Vector3 Spacing = new(1f, 0f, 0f);

    private readonly List<SceneObject> _presents = [];

    public IReadOnlyList<SceneObject> Presents => _presents;

    public void Refresh()
    {
        for (int i = 0; i < _presents.Count; i++)
        {
            if (_presents[i].Exists())
                SceneObject.Destroy(_presents[i]);
        }
        _presents.Clear();
        var names = UITrophyInfo.PresentsOf(ScoreScreenData.Instance.LevelName);
        for (int i = 0; i < names.Count; i++)
            MakePresent(names[i]);
    }

    private void MakePresent(string? name)
    {
        if (PresentPrefab is null || string.IsNullOrEmpty(name))
            return;
        var present = SceneObject.Instantiate(PresentPrefab);
        if (present is null)
            return;
        present.Transform.SetParent(Transform, keepWorldPose: false);
        // Uses the count before adding, so the third present sits at (2, 0, 0) by default and a
        // skipped name leaves no gap.
        present.Transform.LocalPosition = Spacing * _presents.Count;
        _presents.Add(present);
        if (present.GetComponent<UIPresent>() is { } component)
        {
            // The ID must come first: CheckStatus leaves a present without one dark.
            component.PresentID = name;
            component.CheckStatus();
        }
    }
}
