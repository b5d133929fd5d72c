using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Level;

/// <summary>
/// A hazard that acts on the hero's trigger touches on its entity: a lethal one kills the hero whatever its
/// invulnerability, any other sends it one <see cref="DamageEvent"/> of its kind. Tail swipes never count.
/// </summary>
public class KillPlayerOnTrigger : Element
{
    public bool AlwaysLethal;
    public DamageType DamageType = DamageType.Default;

    protected override void OnCreate() => LocalEventsHelper.ListenForEvent<PlayerTriggerEvent>(this, OnPlayerTrigger, true);

    // Left empty, the hero passed through thorns unharmed; the fields say what a touch does.
    private void OnPlayerTrigger(PlayerTriggerEvent evt)
    {
        if (!Enabled || evt.IsTailSwipe || evt.Controller is not { } hero || hero.IsDead)
            return;
        if (AlwaysLethal)
        {
            hero.Kill(DamageType, PlayerDeathType.Damage);
            return;
        }
        hero.Events.SendExplicit(new DamageEvent(null, hero.SceneObject, 1, DamageType, Transform.Position, null));
    }
}
