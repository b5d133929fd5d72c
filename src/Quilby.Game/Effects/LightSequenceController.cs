/*
 * Drives a list of LightController lamps with one pattern at a time, either all flashing together
 * or a single light running along the row. Starting a pattern first stops the routines of the
 * previous one, so that two never write to the lamps at once. Patterns start from code, on enable,
 * or from the named global events registered in OnStart and released in OnDestroyed. The routines
 * only set targets and wait; each lamp does its own easing.
 */
using System.Collections;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.Effects;

/// <summary>A row of lamps that flash together or light up one after another in a running chase.</summary>
public sealed class LightSequenceController : Behaviour
{
    public List<LightController> Lights = [];
    public Color OnColor = Color.White;
    public Color OffColor = new(1f, 235f / 255f, 4f / 255f, 1f);
    public float OnIntensity = 1f;
    public float OffIntensity;
    public float DefaultDelay = 0.35f;
    public bool AutomaticallyStart;
    public string StartTrigger = string.Empty;
    public string DoubleSpeedSequenceTrigger = string.Empty;

    private bool _hadDoubleSpeedTrigger;
    private EventNode? _node;
    /// <summary>
    /// The delegates are kept so that OnDestroyed can hand RemoveReceiver the same ones that were
    /// added; null means that event was not registered.
    /// </summary>
    private Action? _onStart;
    private Action? _onDoubleSpeed;

    public enum SequenceType
    {
        None = 0,
        Flash = 1,
        Sequence = 2,
    }

    public SequenceType ActiveSequenceType { get; set; }

    protected override void OnEnable()
    {
        if (AutomaticallyStart)
            Sequence(DefaultDelay);
    }

    protected override void OnStart()
    {
        SetAllLights(new Color(1f, 1f, 1f, 0f), 0f);
        if (!string.IsNullOrEmpty(StartTrigger))
        {
            _node = GlobalEvents.Node;
            _node.AddReceiver(StartTrigger, _onStart = OnStartTrigger);
        }
        if (!string.IsNullOrEmpty(DoubleSpeedSequenceTrigger))
        {
            _node = GlobalEvents.Node;
            _node.AddReceiver(DoubleSpeedSequenceTrigger, _onDoubleSpeed = OnDoubleSpeedTrigger);
        }
    }

    // The global node can outlive this row of lamps (a lamp row destroyed mid-level, a node kept across a load):
    // a receiver left behind would start routines on a dead component.
    protected override void OnDestroyed()
    {
        if (_node is null || !GlobalEvents.HasInstance)
            return;
        if (_onStart is not null)
            _node.RemoveReceiver(StartTrigger, _onStart);
        if (_onDoubleSpeed is not null)
            _node.RemoveReceiver(DoubleSpeedSequenceTrigger, _onDoubleSpeed);
    }

    public void SetAllLights(Color color, float intensity)
    {
        for (int i = 0; i < Lights.Count; i++)
            SetLight(Lights[i], color, intensity);
    }

    /// <summary>
    /// Switches the lamp at once. Targets come first, as CompleteLerp copies them to the light.
    /// </summary>
    public void SetLight(LightController? lamp, Color color, float intensity)
    {
        if (lamp is null || !lamp.Exists())
            return;
        lamp.TargetIntensity = intensity;
        lamp.TargetColor = color;
        lamp.CompleteLerp();
    }

    /// <summary>
    /// Eases the lamp over the duration, starting from what its light shows now. The duration stays
    /// on the lamp afterwards.
    /// </summary>
    public void SetLight(LightController? lamp, Color color, float intensity, float duration)
    {
        if (lamp is null || !lamp.Exists())
            return;
        lamp.TargetIntensity = intensity;
        lamp.TargetColor = color;
        lamp.LerpDuration = duration;
        lamp.ResetProgress();
    }

    /// <summary>
    /// A count of zero or less leaves the lamps as they are. Otherwise the row ends in the off
    /// state, after a last flashWait.
    /// </summary>
    public void Flash(int howManyTimes, float flashHold, float flashWait)
    {
        StopAllRoutines();
        ActiveSequenceType = SequenceType.Flash;
        StartRoutine(FlashRoutine(howManyTimes, flashHold, flashWait));
    }

    public void Sequence() => Sequence(DefaultDelay);

    public void Sequence(float delayBetweenEach)
    {
        StopAllRoutines();
        ActiveSequenceType = SequenceType.Sequence;
        StartRoutine(ChaseRoutine(delayBetweenEach));
    }

    public void StopSequence()
    {
        StopAllRoutines();
        ActiveSequenceType = SequenceType.None;
        SetAllLights(OffColor, OffIntensity);
    }

    public void OnStartTrigger() => Sequence(DefaultDelay);

    public void OnDoubleSpeedTrigger()
    {
        // Halves the delay only the first time, 0.35 to 0.175; later events restart the chase at
        // that same speed. The change is made to DefaultDelay, so later starts through
        // OnStartTrigger are faster too.
        if (!_hadDoubleSpeedTrigger)
        {
            _hadDoubleSpeedTrigger = true;
            DefaultDelay *= 0.5f;
        }
        Sequence(DefaultDelay);
    }

    private IEnumerator FlashRoutine(int howManyTimes, float flashHold, float flashWait)
    {
        for (int i = 0; i < howManyTimes; i++)
        {
            SetAllLights(OnColor, OnIntensity);
            yield return Wait.Seconds(flashHold);
            SetAllLights(OffColor, OffIntensity);
            yield return Wait.Seconds(flashWait);
        }
    }

    /// <summary>
    /// Lights one lamp per step and runs until its routines are stopped or the component is gone.
    /// Lamps brighten over a quarter of the delay and dim over all of it, so with 0.35 a lamp is
    /// lit in about 0.09 seconds while the one before it still fades, leaving a trail.
    /// </summary>
    private IEnumerator ChaseRoutine(float delay)
    {
        if (!this.Exists())
            yield break;
        SetAllLights(OffColor, OffIntensity);
        // An empty row waits a step and looks again rather than spinning inside one frame.
        while (Lights.Count == 0)
        {
            yield return Wait.Seconds(delay);
            if (!this.Exists())
                yield break;
        }
        int index = 0;
        SetLight(Lights[0], OnColor, OnIntensity, delay * 0.25f);
        yield return Wait.Seconds(delay);
        while (true)
        {
            // Lights is public and may change during a wait, so its size is checked again at each
            // step before it is indexed.
            if (Lights.Count == 0)
            {
                yield return Wait.Seconds(delay);
                continue;
            }
            // If the row shrank, the lamp lit last may no longer be in it, and there is nothing to
            // dim.
            if (index < Lights.Count)
                SetLight(Lights[index], OffColor, OffIntensity, delay);
            index++;
            // Wraps to the first lamp, so three lamps run 0, 1, 2, 0. With a single lamp the same
            // one is told to dim and then to light within one step, and the later call wins.
            if (index >= Lights.Count)
            {
                index = 0;
                if (!this.Exists())
                    yield break;
            }
            SetLight(Lights[index], OnColor, OnIntensity, delay * 0.25f);
            yield return Wait.Seconds(delay);
        }
    }
}
