using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Physics;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Enemies;

/// <summary>The NPC's touch hurts the hero, unless the touch squished it or it is harmless at the moment.</summary>
public class ResponseKillsPlayerOnHitElement : TriggerOnPlayerCollision, ICollisionReceiver
{
    public const int Damage = 1;
    public const float DefaultWaitDurationAfterDamaging = 3f;

    public bool VulnerableWhileStunned;
    public bool DamagesInTailSwipe;
    public bool PrioritizeSquishingOnlyWhenMostlyHarmless;
    private NPCSquishAttemptEvent? _squishAttempt;

    // Handed straight to this NPC's squish response on every frame of a touch, never sent through a node. Made
    // with the NPC when the hero is there, and kept across lives of a pooled copy while it is the same hero.
    [KeptOnReset]
    private PlayerCollisionEvent? _heroHit;

    // Sent to the hero on every frame of a harmful touch (a crowd pressing in); no receiver keeps it. Made with
    // the NPC, so that its first touch makes nothing, and kept across lives: it comes from this same object.
    [KeptOnReset]
    private DamageEvent? _damage;

    // Kept across lives of a pooled copy: registering again makes no new callback.
    [KeptOnReset]
    private Action<NPCSquishAttemptEvent>? _onSquishAttempt;

    protected override void OnCreate()
    {
        base.OnCreate();
        Events.AddExplicitReceiver(_onSquishAttempt ??= OnSquishAttempt);
        _damage ??= new DamageEvent(SceneObject, null, Damage, DamageType.Default, true);
        if (PlayerControllerElement.Instance is { } hero)
            _ = HeroHit(hero, Vector3.Zero);
    }

    public void OnCollisionStay(Collision collision) => EvaluateCollisionStay(collision);

    protected override void OnPlayerEnter(PlayerControllerElement hero) => Handle(hero, IsTriggerTailSwipe, -CollisionNormal);

    protected override void OnPlayerStay(PlayerControllerElement? hero)
    {
        if (hero is not null)
            Handle(hero, false, -CollisionNormal);
    }

    private PlayerCollisionEvent HeroHit(PlayerControllerElement hero, Vector3 hitNormal)
    {
        if (_heroHit is null || _heroHit.Controller != hero)
            return _heroHit = new PlayerCollisionEvent(hero, null, hitNormal, PlayerCollisionType.Physics);
        _heroHit.Other = null;
        _heroHit.HitNormal = hitNormal;
        _heroHit.CollisionType = PlayerCollisionType.Physics;
        _heroHit.IsLethal = false;
        _heroHit.ReceivedImpact = false;
        return _heroHit;
    }

    private void OnSquishAttempt(NPCSquishAttemptEvent evt) => _squishAttempt = evt;

    private void Handle(PlayerControllerElement hero, bool tailSwipe, Vector3 hitNormal)
    {
        _squishAttempt = null;
        var npc = SceneObject.GetComponent<NPCElement>();
        if (!Enabled || (tailSwipe && !DamagesInTailSwipe) || hero.IsDead || npc is null || !npc.IsAlive)
            return;
        if (!tailSwipe && (!PrioritizeSquishingOnlyWhenMostlyHarmless || npc.MostlyHarmless)
            && SceneObject.GetComponent<ResponseDiesBySquishingElement>() is { } squish)
            squish.OnPlayerHit(HeroHit(hero, hitNormal));
        if (npc.IsPlayerInteractionOnCooldown)
            return;
        if ((_squishAttempt is not null && !_squishAttempt.CanDamagePlayer) || npc.MostlyHarmless
            || (VulnerableWhileStunned && npc.State == NPCState.Stunned) || !npc.IsAlive)
            return;
        // The hero's own report of the touch carries no body (the shipped hero is a character controller): the
        // touch is the hero's either way, so the damage does not wait for a body.
        _damage = _damage is null
            ? new DamageEvent(SceneObject, hero.SceneObject, Damage, DamageType.Default, true)
            : _damage.Reuse(SceneObject, hero.SceneObject, Damage, DamageType.Default, true);
        LocalEventsHelper.SendEvent(hero, _damage);
        if (npc.WaitsAfterDamaging)
            npc.WaitFor(DefaultWaitDurationAfterDamaging, true);
        npc.Visual.TriggerReact();
    }
}
