using Quilby.Game.Collectables;
using Quilby.Game.Core;

namespace Quilby.Game.Level;

/// <summary>Sends a shared trigger at every ball hit on its entity.</summary>
public class SendTriggerOnCollision : Element
{
    public string TriggerToSend = string.Empty;

    protected override void OnStart() => Events.AddExplicitReceiver<BallHitEvent>(OnBallHit);

    private void OnBallHit(BallHitEvent evt) => SharedTrigger.Send(this, TriggerToSend, ClockworkTriggerType.Manual);
}
