using System.Collections;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Tests.Content.Fixtures;

/// <summary>
/// A behaviour whose life changes it the ways play changes a creature: content fields, run-time fields set by its
/// hooks, a list, a set, a nested record, a callback on itself, a part it adds, a child it hides and a routine. Every hook
/// is written to <see cref="Trace"/> with the value it found, so two lives can be compared line by line.
/// </summary>
public sealed class ReuseProbe : Behaviour
{
    public int Count;
    public List<int> Numbers = [];
    public ProbeRange Range = new();
    public ReuseProbe? Partner;
    public SceneObject? Hidden;
    private int _hits = 3;
    private readonly List<int> _seen = [];
    private readonly HashSet<int> _marks = [];
    private Action? _callback;
    private int _routineSteps;

    public static List<string> Trace { get; } = [];

    public int Hits => _hits;

    public int RoutineSteps => _routineSteps;

    protected internal override void OnCreate()
    {
        Write("Create");
        _hits++;
        _callback = OnCallback;
        if (SceneObject.GetComponent<TraceAddedPart>() is null)
            SceneObject.AddComponent<TraceAddedPart>();
    }

    protected internal override void OnEnable() => Write("Enable");

    protected internal override void OnStart()
    {
        Write("Start");
        StartRoutine(Steps());
    }

    protected internal override void OnUpdate()
    {
        Count++;
        _seen.Add(Count);
        _marks.Add(Count);
        Numbers.Add(Count);
        Range.MinValue += 1f;
        _callback?.Invoke();
        if (Count == 12 && Hidden is not null)
            Hidden.SetActive(false);
    }

    protected internal override void OnDisable() => Write("Disable" + (SceneObject.IsBeingDestroyed ? " going" : ""));

    protected internal override void OnDestroyed() => Write("Destroyed");

    private void OnCallback() => _hits++;

    private IEnumerator Steps()
    {
        while (true)
        {
            _routineSteps++;
            yield return null;
        }
    }

    private void Write(string hook) =>
        Trace.Add($"{hook} count {Count} hits {_hits} seen {_seen.Count} marks {_marks.Count} numbers {string.Join(",", Numbers)} min {Range.MinValue} parts {SceneObject.ComponentCount}");

    /// <summary>The part a probe adds to its object when it is created.</summary>
    public sealed class TraceAddedPart : Behaviour
    {
        protected internal override void OnCreate() => Trace.Add("Part Create");

        protected internal override void OnDestroyed() => Trace.Add("Part Destroyed");
    }
}
