using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Level;

/// <summary>Sends a shared trigger when it is destroyed, also with its scene.</summary>
public class SendTriggerOnDeath : Behaviour
{
    public string TriggerName = string.Empty;

    protected override void OnDestroyed() => SharedTrigger.Send(this, TriggerName, ClockworkTriggerType.Manual);
}
