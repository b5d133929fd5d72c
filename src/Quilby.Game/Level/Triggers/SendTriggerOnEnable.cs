using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Level;

/// <summary>Sends a shared trigger every time it is enabled, the first time at scene start included.</summary>
public class SendTriggerOnEnable : Behaviour
{
    public string TriggerName = string.Empty;

    protected override void OnEnable() => SharedTrigger.Send(this, TriggerName, ClockworkTriggerType.Manual);
}
