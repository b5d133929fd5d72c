using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Level;

/// <summary>
/// A hazard volume: the hero's touch kills it (whatever its invulnerability) or sends it a <see cref="DamageEvent"/>;
/// optionally also hurts creatures that enter. Tail swipes never count as touching it.
/// </summary>
public class KillPlayerOnHit : TriggerOnPlayerTrigger
{
    public bool AlwaysLethal = true;
    public int Damage = 1;
    public DamageType DamageType = DamageType.Default;
    public PlayerDeathType DeathType = PlayerDeathType.Damage;
    public bool DamageNPC;

    /// <summary>Raised for a creature's collider entering the volume when <see cref="DamageNPC"/> is set.</summary>
    public static event Action<KillPlayerOnHit, Collider>? CreatureEntered;

    protected override void OnCreate()
    {
        HelperFunctions.EnsureComponent<LocalEvents>(this);
        base.OnCreate();
        Events.AddExplicitReceiver<PlayerCollisionEvent>(OnPlayerCollision);
    }

    private void OnPlayerCollision(PlayerCollisionEvent evt)
    {
        if (evt.CollisionType == PlayerCollisionType.TailSwipe || evt.Other is not { } other
            || !HelperFunctions.EqualsOrIsDeepChildOf(other.Transform, Transform))
            return;
        OnPlayerEnter(evt.Controller);
    }

    public override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        if (DamageNPC && other.Exists())
            CreatureEntered?.Invoke(this, other);
    }

    protected override void OnPlayerEnter(PlayerControllerElement hero)
    {
        if (!Enabled || CurrentTriggerIsTailSwipe)
            return;
        if (AlwaysLethal)
        {
            hero.Kill(DamageType, DeathType);
            return;
        }
        hero.Events.SendExplicit(new DamageEvent(null, hero.SceneObject, Damage, DamageType, Transform.Position, null));
    }
}
