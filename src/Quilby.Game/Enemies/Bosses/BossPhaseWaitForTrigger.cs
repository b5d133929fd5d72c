/*
 * Holds the boss's action list until a shared trigger fires. The listener stays registered from
 * OnStart on, and _waitingForTrigger decides whether a trigger counts: a request sets it, a cancel
 * or the trigger itself clears it.
 */
using Quilby.Game.Core;

namespace Quilby.Game.Enemies.Bosses;

/// <summary>Waits for a named trigger, then sends a named event on the global node and finishes.</summary>
public class BossPhaseWaitForTrigger : BossPhaseAction<BossPhaseWaitForTriggerSettings>
{
    public string TriggerName = string.Empty;
    public string GlobalEventOnComplete = string.Empty;
    private bool _waitingForTrigger;

    public bool IsWaitingForTrigger => _waitingForTrigger;

    protected override void OnStart()
    {
        base.OnStart();
        SharedTrigger.Listen(this, OnTrigger, TriggerName, -1f);
    }

    public override void DoBossAction() => _waitingForTrigger = true;

    public override void OnCancel() => _waitingForTrigger = false;

    private void OnTrigger()
    {
        if (!_waitingForTrigger)
            return;
        // Cleared before the event goes out, so a trigger raised by one of its receivers can't
        // finish the action twice.
        _waitingForTrigger = false;
        if (!string.IsNullOrEmpty(GlobalEventOnComplete))
            GlobalEvents.Node.Send(GlobalEventOnComplete);
        FinishAction();
    }
}
