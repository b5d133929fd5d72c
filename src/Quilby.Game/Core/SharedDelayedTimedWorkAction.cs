using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Core;

/// <summary>
/// Timed work whose previous-run time is shared with other actions, so the update rate can change between
/// them without a gap or a double count.
/// </summary>
public class SharedDelayedTimedWorkAction : DelayedWorkAction
{
    private readonly TimeReference _timeReference;

    public SharedDelayedTimedWorkAction(Component? target, Action<float> work, TimeReference timeReference)
        : base(target)
    {
        ArgumentNullException.ThrowIfNull(work);
        ArgumentNullException.ThrowIfNull(timeReference);
        TimedWork = work;
        _timeReference = timeReference;
        Work = RunTimed;
    }

    public Action<float> TimedWork { get; }

    private void RunTimed()
    {
        float now = Time.GameTime;
        float elapsed = _timeReference.LastUpdate < 0f ? Time.DeltaTime : now - _timeReference.LastUpdate;
        _timeReference.LastUpdate = now;
        TimedWork(elapsed);
    }

    /// <summary>Game time of the previous run of any action sharing it; -1 before the first.</summary>
    public sealed class TimeReference
    {
        public float LastUpdate = -1f;
    }
}
