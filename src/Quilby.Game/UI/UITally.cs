/*
 * Keeps a pool of icons and shows as many as the value says. Setting Value rebuilds the row:
 * destroyed icons are dropped, missing ones created, and each is switched by its index. Surplus
 * icons are hidden and reused when the value rises again. Icons with a ScaleIn pop, and a delayed
 * routine then sets their final active state.
 */
using System.Collections;
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.UI;

/// <summary>A row of icons that pop in and out with a value (ammunition, cart health).</summary>
public class UITally : Behaviour
{
    /// <summary>One icon and the state it is going to.</summary>
    public sealed class TallyObject
    {
        public TallyObject(SceneObject visual)
        {
            Visual = visual;
        }

        public SceneObject? Visual;

        /// <summary>
        /// Lets a delayed routine tell whether its change is still the wanted one.
        /// </summary>
        public bool TargetState;
    }

    public SceneObject? TallyPrefab;

    public Vector3 TallyOffset = new(0f, 0f, 0.25f);

    public int InitialValue = 4;

    private readonly List<TallyObject> _tallyPrefabInstances = [];
    private int _value;
    /// <summary>
    /// A value set before start takes precedence over InitialValue.
    /// </summary>
    private bool _valueWasSet;

    public IReadOnlyList<TallyObject> Icons => _tallyPrefabInstances;

    public int Value
    {
        get => _value;
        set
        {
            _valueWasSet = true;
            value = Math.Max(0, value);
            // An unchanged value still rebuilds when the list holds too few icons.
            if (value == _value && _tallyPrefabInstances.Count >= value)
                return;
            _value = value;
            Rebuild();
        }
    }

    protected override void OnStart()
    {
        if (!_valueWasSet)
            Value = InitialValue;
    }

    private void Rebuild()
    {
        // Goes backwards because removing an entry shifts the ones after it.
        for (int i = _tallyPrefabInstances.Count - 1; i >= 0; i--)
        {
            if (!_tallyPrefabInstances[i].Visual.Exists())
                _tallyPrefabInstances.RemoveAt(i);
        }
        while (_tallyPrefabInstances.Count < _value && TallyPrefab is not null)
        {
            var icon = SceneObject.Instantiate(TallyPrefab);
            if (icon is null)
                break;
            icon.Transform.SetParent(Transform, keepWorldPose: false);
            _tallyPrefabInstances.Add(new TallyObject(icon) { TargetState = icon.ActiveSelf });
        }
        for (int i = 0; i < _tallyPrefabInstances.Count; i++)
        {
            var entry = _tallyPrefabInstances[i];
            // Spacing follows the index: with the default offset the third icon sits at 0.5 along
            // z.
            if (i < _value)
                entry.Visual!.Transform.LocalPosition = TallyOffset * i;
            SwitchTo(entry, i < _value);
        }
    }

    private void SwitchTo(TallyObject entry, bool state)
    {
        if (!entry.Visual.Exists() || (entry.TargetState == state && entry.Visual.ActiveSelf == state))
            return;
        entry.TargetState = state;
        var pop = entry.Visual.GetComponent<ScaleIn>();
        // Without a pop component, or while this behaviour is not active, the icon switches at
        // once with no routine.
        if (pop is null || !IsActiveAndEnabled)
        {
            entry.Visual.SetActive(state);
            return;
        }
        // An icon on its way out must also be active while it shrinks; the routine switches it off
        // afterwards.
        entry.Visual.SetActive(true);
        pop.DoScale(state);
        StartRoutine(Settle(entry, state, pop.ScaleDuration));
    }

    private static IEnumerator Settle(TallyObject entry, bool state, float duration)
    {
        yield return Wait.Seconds(duration);
        // If the value goes 3, 2, 3 within the duration, the hiding routine finds the target true
        // again and leaves the icon on.
        if (entry.Visual.Exists() && entry.TargetState == state)
            entry.Visual.SetActive(state);
    }
}
