using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Level;

/// <summary>
/// A hazard volume heard through the hero's trigger report: a lethal one kills the hero, another one hurts it by
/// one point of its damage type. Placed thorns did nothing at all while the handler was empty.
/// </summary>
public class KillPlayerOnTrigger : Element
{
    public bool AlwaysLethal;
    public DamageType DamageType = DamageType.Default;

    protected override void OnCreate() => LocalEventsHelper.ListenForEvent<PlayerTriggerEvent>(this, OnPlayerTrigger, true);

    private void OnPlayerTrigger(PlayerTriggerEvent evt)
    {
        if (!Enabled || evt.Controller is not { } hero || hero.IsDead)
            return;
        if (AlwaysLethal)
        {
            hero.Kill(DamageType, PlayerDeathType.Damage);
            return;
        }
        hero.Events.SendExplicit(new DamageEvent(null, hero.SceneObject, 1, DamageType, Transform.Position, null));
    }
}
