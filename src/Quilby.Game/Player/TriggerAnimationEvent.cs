using Quilby.Game.Core;

namespace Quilby.Game.Player;

/// <summary>Asks the hero's visual element to fire an animator trigger.</summary>
public class TriggerAnimationEvent(string animTrigger) : CoreEvent
{
    public string AnimTrigger { get; set; } = animTrigger;
}
