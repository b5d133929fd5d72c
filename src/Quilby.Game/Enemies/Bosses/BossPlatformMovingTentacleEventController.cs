using Quilby.Game.Core;

namespace Quilby.Game.Enemies.Bosses;

/// <summary>Asks all platform tentacles to move, then completes after a delay.</summary>
public class BossPlatformMovingTentacleEventController : BossPhaseAction<BossPlatformMovingTentacleControllerSettings>
{
    public float _moveAmount = 2f;
    public float _completionDelay = 1f;

    // The tentacles copy what they need during the send, so one request serves every push.
    private BossPlatformMovingTentacleRequestMoveEvent? _request;
    private Action? _finishCall;

    protected override void OnStart()
    {
        base.OnStart();
        // Made with the level rather than at the first push.
        _request ??= new BossPlatformMovingTentacleRequestMoveEvent(0f, _moveAmount);
        _finishCall ??= FinishAction;
    }

    public override void DoBossAction()
    {
        float chance = CurrentSettings?.MoveChance ?? 0f;
        var request = KeptEvents.Free(_request)?.Begin(chance, _moveAmount) ?? KeptEvents.Keep(ref _request, new BossPlatformMovingTentacleRequestMoveEvent(chance, _moveAmount));
        GlobalEvents.Node.Send(request);
        request.IsSending = false;
        HelperFunctions.DelayAction(this, _finishCall ??= FinishAction, _completionDelay);
    }
}
