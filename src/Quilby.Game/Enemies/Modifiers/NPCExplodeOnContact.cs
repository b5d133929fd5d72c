/*
 * Turns four kinds of event (a state change to stunned or dying, a player collision, a ball hit, a
 * physics contact) into one blast. Each path ends in Splode, whose guard drops calls that come too
 * early, unprimed or after the blast. OnPlayerCollision clears _damagesPlayer before it calls
 * Splode, because that flag picks both who is hurt and which effect plays.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Collectables;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Player;

namespace Quilby.Game.Enemies.Modifiers;

/// <summary>A bomb-like enemy that explodes on contact, damaging what is around; a swipe or a jump on it can defuse the blast for the hero.</summary>
public class NPCExplodeOnContact : NPCModifier, ICollisionReceiver
{
    public bool ProjectilePunchAsDeath;
    public bool Primed = true;
    public bool OnlyExplodeOnPlayerContact;
    public bool ExplodeOnBallContact = true;
    public bool CanBeJumpedOnToDiffuse;
    public string? SplodeEffect;
    public string? DiffusedSplodeEffect;
    public float SafetyDelay;
    public bool EmitDamage;
    public float DamageRadius = 2f;
    public bool ReverseVelocityOnTailSwipe;
    private bool _triggered;
    private float _explodeFrom;
    private bool _damagesPlayer = true;
    private Vector3 _startVelocity;

    public bool Exploded => _triggered;

    public bool DamagesPlayer => _damagesPlayer;

    protected override void OnStart()
    {
        Events.AddExplicitReceiver<NPCStateChangedEvent>(e =>
        {
            if (e.NPC.State is NPCState.Stunned or NPCState.Dying)
                Splode();
        });
        Events.AddExplicitReceiver<PlayerCollisionEvent>(OnPlayerCollision);
        Events.AddExplicitReceiver<BallHitEvent>(_ =>
        {
            if (ExplodeOnBallContact)
                Splode();
        });
        // Splode calls before this time are dropped, not queued: started at 10 with a SafetyDelay
        // of 0.5, a contact at 10.4 does nothing and one at 10.5 explodes.
        _explodeFrom = Time.GameTime + SafetyDelay;
        _startVelocity = HelperFunctions.FindComponentUpwards<RigidBody>(this)?.Velocity ?? Vector3.Zero;
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (!OnlyExplodeOnPlayerContact)
            Splode();
    }

    public void Splode()
    {
        if (_triggered || Time.GameTime < _explodeFrom || !Primed)
            return;
        // Set before the damage and the kill, so a change to Dying that comes back through the
        // receiver in OnStart stops at the guard.
        _triggered = true;
        if (EmitDamage && DamageRadius > 0f)
            HelperFunctions.DamageInRadius(SceneObject, DamageRadius, _damagesPlayer, DamageType.Default);
        // The defused effect needs both a spared hero and a name; without a name the normal effect
        // plays even for a defused blast.
        EffectUtil.FireEffect(this, _damagesPlayer || string.IsNullOrEmpty(DiffusedSplodeEffect) ? SplodeEffect : DiffusedSplodeEffect);
        if (NPC is not { } npc)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        if (ProjectilePunchAsDeath)
            ProjectilePunch.PunchNPC(npc, -npc.Transform.Forward, true, 1f);
        else
            npc.Die();
    }

    private void OnPlayerCollision(PlayerCollisionEvent evt)
    {
        if (evt.CollisionType == PlayerCollisionType.TailSwipe)
        {
            _damagesPlayer = false;
            if (ReverseVelocityOnTailSwipe)
            {
                // Uses the velocity read in OnStart, not the current one: a bomb that started at
                // (3, 0, 0) goes back at (-3, 0, 0). It does not explode here, but its later blast
                // spares the hero.
                if (HelperFunctions.FindComponentUpwards<RigidBody>(this) is { } body)
                    body.Velocity = -_startVelocity;
                return;
            }
            Splode();
            return;
        }
        if (CanBeJumpedOnToDiffuse && evt.HitNormal.Y > 0f)
        {
            _damagesPlayer = false;
            evt.Controller.BounceOffCreature();
        }
        Splode();
    }
}
