using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Enemies;

/// <summary>The hero's grab reaching the NPC hits it as damage from the hero, which punches it away dead.</summary>
public class ResponseDiesByPunchingElement : Element
{
    protected override void OnCreate() => Events.AddExplicitReceiver<PlayerControllerPickupHitEvent>(OnPickupHit);

    private void OnPickupHit(PlayerControllerPickupHitEvent evt) =>
        Events.SendExplicit(new DamageEvent(evt.Controller.SceneObject, SceneObject, 1, DamageType.Default, true));
}
