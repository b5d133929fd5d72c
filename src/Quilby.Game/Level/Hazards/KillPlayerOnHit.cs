using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Enemies;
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

    private DamageEvent? _heroHit;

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
        if (DamageNPC && other.Exists() && other.SceneObject.GetComponentInParent<NPCElement>() is { } creature)
            HurtCreature(creature);
    }

    /// <summary>A lethal volume kills the creature at once; otherwise it takes one point of damage from this object.</summary>
    private void HurtCreature(NPCElement creature)
    {
        if (AlwaysLethal)
        {
            creature.Die();
            return;
        }
        creature.Events.SendExplicit(new DamageEvent(SceneObject, creature.SceneObject, 1, DamageType, damageHasPosition: false));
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
        var hit = KeptEvents.Keep(ref _heroHit, KeptEvents.Free(_heroHit)?.Reuse(null, hero.SceneObject, Damage, DamageType, Transform.Position, null)
            ?? new DamageEvent(null, hero.SceneObject, Damage, DamageType, Transform.Position, null));
        hero.Events.SendExplicit(hit);
        hit.IsSending = false;
    }
}
