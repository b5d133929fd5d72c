using Quilby.Game.Core;

namespace Quilby.Game.Enemies.Bosses;

/// <summary>Asks all platform tentacles to move, then completes after a delay.</summary>
public class BossPlatformMovingTentacleEventController : BossPhaseAction<BossPlatformMovingTentacleControllerSettings>
{
    public float _moveAmount = 2f;
    public float _completionDelay = 1f;

    public override void DoBossAction()
    {
        GlobalEvents.Node.Send(new BossPlatformMovingTentacleRequestMoveEvent(CurrentSettings?.MoveChance ?? 0f, _moveAmount));
        HelperFunctions.DelayAction(this, FinishAction, _completionDelay);
    }
}
