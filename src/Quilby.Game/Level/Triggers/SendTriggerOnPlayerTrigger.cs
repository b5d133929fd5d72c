using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Level;

/// <summary>Sends a shared trigger each time the hero enters its volume (at most once per frame).</summary>
public class SendTriggerOnPlayerTrigger : TriggerOnPlayerTrigger
{
    public string TriggerToSend = string.Empty;

    protected override void OnPlayerEnter(PlayerControllerElement hero) => SharedTrigger.Send(this, TriggerToSend, ClockworkTriggerType.Manual);
}
