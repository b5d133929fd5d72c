using Quilby.Game.Game;

namespace Quilby.Game.Core;

/// <summary>
/// Sends <see cref="TriggerToSend"/> once after <see cref="TriggerName"/> fired, and remembers it: after a reload
/// it sends again once in its first frame. The state is stored when it fires, not at the checkpoint.
/// </summary>
public class ResettableTrigger : Element
{
    private bool _needToTrigger;
    private bool _triggered;

    public string TriggerName = string.Empty;

    public string TriggerToSend = string.Empty;

    protected override void OnStart()
    {
        Resettable.EnsureOn(this);
        if (!string.IsNullOrEmpty(TriggerName))
            SharedTrigger.Listen(this, OnTriggered, TriggerName);
        CheckpointManager.TryGetResetInfo(this, out _needToTrigger);
    }

    protected override void OnUpdate()
    {
        if (!_needToTrigger || _triggered)
            return;
        _triggered = true;
        SharedTrigger.Send(this, TriggerToSend, ClockworkTriggerType.Manual);
        CheckpointManager.SetResetInfo(this, true);
    }

    private void OnTriggered() => _needToTrigger = true;
}
