/*
 * Shares a static list of the enabled instances, in the order they were enabled, to keep their
 * lights from adding up. Enabling one turns the other lights off and its own on; disabling one
 * hands the light to an instance still in the list.
 */
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;

namespace Quilby.Game.UI;

/// <summary>Keeps only one menu light on when menus overlap: the newest one's.</summary>
public class UIEnableSingleUILight : Behaviour
{
    private static readonly List<UIEnableSingleUILight> _all = [];

    protected override void OnEnable()
    {
        // Drops entries whose object is gone before their lights are looked up.
        _all.RemoveAll(l => !l.Exists());
        for (int i = 0; i < _all.Count; i++)
        {
            if (!ReferenceEquals(_all[i], this) && _all[i].IsActiveAndEnabled && _all[i].SceneObject.GetComponent<Light>() is { } light)
                light.Enabled = false;
        }
        if (!_all.Contains(this))
            _all.Add(this);
        if (SceneObject.GetComponent<Light>() is { } own)
            own.Enabled = true;
    }

    protected override void OnDisable()
    {
        _all.Remove(this);
        // The first active entry with a light, the one enabled earliest, is lit and the rest are
        // put out: with A, B and C open, closing C lights A.
        bool first = true;
        for (int i = 0; i < _all.Count; i++)
        {
            if (!_all[i].Exists() || !_all[i].IsActiveAndEnabled || _all[i].SceneObject.GetComponent<Light>() is not { } light)
                continue;
            light.Enabled = first;
            first = false;
        }
    }
}
