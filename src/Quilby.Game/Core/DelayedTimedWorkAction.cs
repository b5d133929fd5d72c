using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Core;

/// <summary>Work that is told the game seconds since its previous run (the frame time on its first run).</summary>
public class DelayedTimedWorkAction : DelayedWorkAction
{
    private float _lastUpdate = -1f;

    public DelayedTimedWorkAction(Component? target, Action<float> work)
        : base(target)
    {
        ArgumentNullException.ThrowIfNull(work);
        TimedWork = work;
        Work = RunTimed;
    }

    public Action<float> TimedWork { get; }

    /// <inheritdoc/>
    /// <remarks>Its next run is told the frame time again, as a new item's first run is.</remarks>
    public override void Rearm(Component target, bool enabled = true)
    {
        base.Rearm(target, enabled);
        _lastUpdate = -1f;
    }

    private void RunTimed()
    {
        float now = Time.GameTime;
        float elapsed = _lastUpdate < 0f ? Time.DeltaTime : now - _lastUpdate;
        _lastUpdate = now;
        TimedWork(elapsed);
    }
}
