using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Collectables;

/// <summary>The hero plays an animation trigger when it enters the volume.</summary>
public class TriggerPlayerAnimationOnTrigger : TriggerOnPlayerTrigger
{
    public string AnimTrigger = string.Empty;

    protected override void OnPlayerEnter(PlayerControllerElement hero)
    {
        if (!string.IsNullOrEmpty(AnimTrigger))
            hero.Visual?.SetAnimTrigger(AnimTrigger);
    }
}
