/*
 * Runs a charging enemy: DoUpdate faces the target while the cooldown lasts, then fixes a
 * direction and sets Charging, whose setter calls BeginCharge or EndCharge. During the charge the
 * enemy first spins in place and then moves, while DoUpdate watches distance, edge and target, and
 * the collision callbacks look for walls. A charge can also be ended by a wait or by
 * PutChargeOnCooldown, and a tail swipe can redirect it. EndCharge restores what BeginCharge
 * changed and starts the cooldown; where a self-stun is wanted it is applied before that, because
 * EndCharge reads the stunned state to choose the body's pose.
 */
using System.Numerics;
using Quilby.Engine.Animation;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Particles;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Engine.Tweening;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Player;
using VectorUtil = Quilby.Engine.Mathematics.VectorUtil;

namespace Quilby.Game.Enemies.Controllers;

/// <summary>
/// Curls up and charges at its target in a straight line until a wall, the distance limit, an edge or the lost
/// target ends the charge; then bounces back and cools down. A tail swipe mid-charge sends it away from the hero.
/// </summary>
public class NPCRollingController : NPCControllerElement, ICollisionReceiver
{
    private bool _charging;
    public float ChargeSpeed = 6f;
    public float Radius = 1f;
    public float MaximumChargeDistance = 16f;
    public float KnockbackJumpHeight = 1f;
    public float RollPauseAfterKnockbackDuration = 0.5f;
    public float RollDurationBeforeMoving = 1f;
    public float RollSpeedBeforeCharging = 12f;
    public float BounceBackJumpHeight = 1f;
    public float BounceBackVelocity = 6f;
    public Transform? BodyTransform;
    /// <summary>
    /// Negative infinity makes the time since the last charge infinite, so the first charge needs
    /// no cooldown.
    /// </summary>
    private float _lastChargeEnd = float.NegativeInfinity;
    private float _lastChargeBegin;
    public float ChargeCooldown = 3f;
    /// <summary>
    /// The NPC's own setting, read once in OnStart and written back after each charge, like
    /// _mostlyHarmless below.
    /// </summary>
    private bool _canBeStunned;
    public bool HarmfulWhileCharging = true;
    private Vector3 _chargeOrigin;
    private float _lastDirectionChange = float.NegativeInfinity;
    private bool _mostlyHarmless;
    /// <summary>
    /// Turns true once the charge has moved with the edge flag off. DoUpdate bounces the enemy back
    /// from an edge or a lost target only in that case.
    /// </summary>
    private bool _wasOnLedge;
    public bool StunSelfWhenDamaging = true;
    public bool StunSelfOnWallHit;
    public float SelfStunDuration = 3f;
    public string HitSound = "Crumble_Slam";
    public string RollSound = "Crumble_Roll";
    public string RollStartSound = "Crumble_Roll_Start";
    public string RollStartSoundVox = "Crumble_Vox_Roll_Into";
    private readonly int _rollingBool = AnimatorHash.Of("Rolling");
    private readonly int _resetTrigger = AnimatorHash.Of("Reset");
    private readonly int _impactTrigger = AnimatorHash.Of("Impact");
    public float ObjectDamageRadius = 2f;
    public string? ChargeHitEffect;
    public ParticleEmitter? ChargeTrail;
    public SceneObject? ToHideOnDeath;
    public SceneObject? ToShowOnDeath;

    public Vector3 ChargeDirection { get; set; }

    /// <summary>
    /// Work is done only on a real change, so the handlers may set false freely: without a charge
    /// running, no sound is stopped and no cooldown restarted.
    /// </summary>
    public bool Charging
    {
        get => _charging;
        set
        {
            if (value == _charging)
                return;
            _charging = value;
            if (value)
                BeginCharge();
            else
                EndCharge();
        }
    }

    protected override void OnStart()
    {
        Events.AddExplicitReceiver<PlayerCollisionEvent>(OnPlayerCollision);
        Events.AddExplicitReceiver<NPCBeginWaitingEvent>(OnBeginWaiting);
        Events.AddExplicitReceiver<NPCFinishedWaitingEvent>(OnFinishedWaiting);
        Events.AddExplicitReceiver<NPCStateChangedEvent>(OnNpcStateChanged);
        if (NPC is { } npc)
        {
            _canBeStunned = npc.CanBeStunned;
            _mostlyHarmless = npc.MostlyHarmless;
        }
        SetTrail(false);
    }

    public void PutChargeOnCooldown(float cooldown)
    {
        Charging = false;
        // Shifts the recorded end so that the usual test passes after the given time: at 10 with a
        // cooldown of 5 and a ChargeCooldown of 3 it stores 12, and the next charge may start
        // after 15. It must follow the assignment above, since ending a charge stores the present
        // time.
        _lastChargeEnd = Time.GameTime + cooldown - ChargeCooldown;
    }

    public void PutChargeOnCooldown()
    {
        Charging = false;
        _lastChargeEnd = Time.GameTime;
    }

    public void BounceBack(float bounceRatio)
    {
        if (NPC is not { } npc)
            return;
        // Pushes against the last charge direction, which stays set after the charge. A ratio of
        // 0.1 gives a speed of 0.6 with the default velocity, a ratio of 1 the full 6.
        if (npc.Body is { } body)
            body.Velocity = -ChargeDirection * BounceBackVelocity * bounceRatio;
        npc.Jump(BounceBackJumpHeight);
        if (!string.IsNullOrEmpty(HitSound))
            QuilbyAudio.PostEventAt(HitSound, npc.Transform.Position);
    }

    public override void DoUpdate(float deltaTime)
    {
        if (NPC is not { } npc)
            return;
        float now = Time.GameTime;
        if (_charging)
        {
            // Only horizontal distance counts, so falling or hopping does not use up the charge.
            var travelled = Transform.Position - _chargeOrigin;
            travelled.Y = 0f;
            if (travelled.Length() > MaximumChargeDistance)
            {
                SelfStun(npc);
                Charging = false;
                BounceBack(0.1f);
                SetTrigger(npc, _resetTrigger);
                return;
            }
            // Kept ten units ahead along the fixed direction, so the enemy runs straight and does
            // not follow the target.
            npc.Waypoint = Transform.Position + ChargeDirection * 10f;
            npc.SetTargetSpeed(ChargeSpeed);
            // During the first RollDurationBeforeMoving seconds the body spins but the motor is
            // not applied.
            bool moving = now - _lastChargeBegin >= RollDurationBeforeMoving;
            if (moving)
            {
                npc.ApplyMotor(deltaTime);
                if (!npc.IsCloseToEdge)
                    _wasOnLedge = true;
            }
            if (now - _lastDirectionChange > RollPauseAfterKnockbackDuration && BodyTransform.Exists())
            {
                float speed = moving ? ChargeSpeed : RollSpeedBeforeCharging;
                // Distance over circumference gives turns, times 360 gives degrees. With a radius
                // of 1 the moving roll at speed 6 turns about 344 degrees a second, and the
                // wind-up at 12 about 688.
                BodyTransform!.RotateLocal(Vector3.UnitX, speed * Time.DeltaTime / (MathF.Tau * Radius) * 360f);
            }
            if (npc.IsCloseToEdge || npc.Target is null)
            {
                SelfStun(npc);
                if (_wasOnLedge)
                    BounceBack(0.5f);
                SetTrigger(npc, _resetTrigger);
                Charging = false;
            }
            return;
        }
        if (npc.Target is not { } target)
        {
            UpdatePassive(deltaTime);
            return;
        }
        // Between charges the enemy keeps turning towards the target, so it already faces it when
        // the cooldown runs out.
        npc.Waypoint = target.Transform.Position;
        npc.Visual.RotateTowardsTarget(npc.Visual.BodyLerpSpeed, true);
        if (now - _lastChargeEnd > ChargeCooldown)
        {
            // Height is removed so that the charge stays level. The direction is taken once, and a
            // target that steps aside afterwards is not followed.
            var direction = target.Transform.Position - Transform.Position;
            direction.Y = 0f;
            ChargeDirection = VectorUtil.SafeNormalize(direction);
            Charging = true;
        }
    }

    public void OnCollisionEnter(Collision collision) => EvaluateWallHit(collision);

    /// <summary>
    /// Needed for a wall that was already touched when the charge began, where no new enter event
    /// comes.
    /// </summary>
    public void OnCollisionStay(Collision collision) => EvaluateWallHit(collision);

    private void EvaluateWallHit(Collision collision)
    {
        if (!_charging || NPC is not { } npc)
            return;
        var otherBody = collision.RigidBody;
        // Static geometry has no body and counts as a wall, as do kinematic bodies, those of mass
        // 1 or more, and the player at any mass. Lighter things do not stop the charge.
        bool solid = otherBody is null || otherBody.IsKinematic || otherBody.Mass >= 1f
            || otherBody.SceneObject.GetComponent<PlayerControllerElement>() is not null;
        if (!solid)
            return;
        for (int i = 0; i < collision.ContactCount; i++)
        {
            var contact = collision.GetContact(i);
            // Skips floors, ceilings and slopes, whose normals lie within 60 degrees of the
            // vertical, and contacts not in the way. Charging along +X, a normal of (-1, 0, 0)
            // gives 1 and counts; (1, 0, 0) gives -1 and lies behind.
            if (MathF.Abs(contact.Normal.Y) >= 0.5f || Vector3.Dot(-contact.Normal, ChargeDirection) <= 0f)
                continue;
            HelperFunctions.DamageInRadius(npc.SceneObject, contact.Point, ObjectDamageRadius, false, DamageType.Default);
            bool received = LocalEventsHelper.SendEvent(collision.Collider,
                new DamageEvent(npc.SceneObject, collision.SceneObject, 1, DamageType.Default, true));
            // This stun depends on the hit object having received the damage, while SelfStun below
            // depends on StunSelfOnWallHit alone.
            if (received && StunSelfWhenDamaging)
                npc.StunFor(SelfStunDuration, false);
            PlayChargeHitEffect(contact.Point, contact.Normal);
            SetTrigger(npc, _impactTrigger);
            SelfStun(npc);
            Charging = false;
            BounceBack(1f);
            // The first fitting contact settles the hit, so a wall touched at several points deals
            // its damage once.
            return;
        }
    }

    private void PlayChargeHitEffect(Vector3 point, Vector3 normal)
    {
        if (string.IsNullOrEmpty(ChargeHitEffect))
            return;
        // At the wall, facing out of it: played at the roller it would burst inside the enemy's own body.
        var effect = EffectUtil.PlayEffectAt(this, ChargeHitEffect, point);
        if (effect.Exists())
            effect!.Transform.Rotation = RotationUtil.LookRotation(-normal);
    }

    private void BeginCharge()
    {
        if (NPC is not { } npc)
            return;
        // A flag left from before would end the new charge in the first update.
        npc.IsCloseToEdge = false;
        _wasOnLedge = false;
        npc.MostlyHarmless = !HarmfulWhileCharging;
        // Locks the motor's rotation for the length of the charge; EndCharge unlocks it.
        if (npc.ActiveMotor.Exists())
            npc.ActiveMotor!.RotationEnabled = false;
        npc.CanBeStunned = false;
        SetTrail(true);
        // Start of the distance limit; a tail swipe moves it.
        _chargeOrigin = Transform.Position;
        _lastChargeBegin = Time.GameTime;
        Post(RollSound);
        Post(RollStartSound);
        Post(RollStartSoundVox);
        SetBool(npc, _rollingBool, true);
    }

    private void EndCharge()
    {
        // Stops the sounds on this object, including the roll sound that BeginCharge attached to
        // it.
        QuilbyAudio.StopAll(SceneObject);
        var npc = NPC;
        if (npc is not null)
        {
            npc.MostlyHarmless = _mostlyHarmless;
            npc.CanBeStunned = _canBeStunned;
            if (npc.ActiveMotor.Exists())
                npc.ActiveMotor!.RotationEnabled = true;
        }
        _lastChargeEnd = Time.GameTime;
        SetTrail(false);
        if (npc is not null)
            SetBool(npc, _rollingBool, false);
        if (!BodyTransform.Exists())
            return;
        bool stunned = npc is { State: NPCState.Stunned };
        // The roll can stop at any angle, so the body is set to a known one first and the tween
        // then makes the same half turn from -90 to 90 degrees each time. A stunned enemy instead
        // turns from where it is to its neutral pose.
        if (!stunned)
            BodyTransform!.LocalRotation = RotationUtil.AngleAxis(-90f, Vector3.UnitX);
        var to = stunned ? Quaternion.Identity : RotationUtil.AngleAxis(90f, Vector3.UnitX);
        Tweens.RotateLocalTo(BodyTransform!.SceneObject, to, 0.15f).SetEase(Ease.InOutSine);
    }

    private void SelfStun(NPCElement npc)
    {
        if (StunSelfOnWallHit)
            npc.StunFor(SelfStunDuration, false);
    }

    private void OnPlayerCollision(PlayerCollisionEvent evt)
    {
        if (evt.CollisionType != PlayerCollisionType.TailSwipe || NPC is not { } npc)
            return;
        // During the wind-up a swipe only makes the enemy hop. Once it moves, the charge is turned
        // away from the hero and measured anew from here, so it can again cover the full distance.
        if (_charging && Time.GameTime - _lastChargeBegin >= RollDurationBeforeMoving)
        {
            var away = Transform.Position - evt.Controller.Transform.Position;
            away.Y = 0f;
            ChargeDirection = VectorUtil.SafeNormalize(away);
            if (npc.Body is { } body)
                body.Velocity = ChargeDirection * ChargeSpeed;
            // Pauses the spin of the body for RollPauseAfterKnockbackDuration.
            _lastDirectionChange = Time.GameTime;
            _chargeOrigin = Transform.Position;
            // Set directly, because the motor's own rotation is off during a charge. A zero
            // direction, with the hero exactly above or below, has no heading to look along.
            if (npc.ActiveMotor.Exists() && ChargeDirection != Vector3.Zero)
                npc.ActiveMotor!.Rotation = RotationUtil.LookRotation(ChargeDirection);
        }
        npc.Jump(KnockbackJumpHeight);
    }

    private void OnBeginWaiting(NPCBeginWaitingEvent evt)
    {
        if (!_charging)
            return;
        // Ended before the bounce, so the velocity given by BounceBack is not followed by another
        // charge step.
        Charging = false;
        BounceBack(0.1f);
    }

    private void OnFinishedWaiting(NPCFinishedWaitingEvent evt) => Charging = false;

    private void OnNpcStateChanged(NPCStateChangedEvent evt)
    {
        if (evt.NPC.State == NPCState.Dying)
        {
            ToHideOnDeath?.SetActive(false);
            if (ToShowOnDeath.Exists())
            {
                ToShowOnDeath!.SetActive(true);
                // Detached so that it stays in the scene independently of the enemy, then
                // destroyed after 3 seconds.
                ToShowOnDeath.Transform.SetParent(null);
                SceneObject.Destroy(ToShowOnDeath, 3f);
            }
            return;
        }
        // Brings the body back to neutral after a stun, unless a new charge is already spinning
        // it.
        if (evt.NPC.PreviousState == NPCState.Stunned && !_charging && BodyTransform.Exists())
            Tweens.RotateLocalTo(BodyTransform!.SceneObject, Quaternion.Identity, 0.15f).SetEase(Ease.InOutSine);
    }

    private void Post(string sound)
    {
        if (!string.IsNullOrEmpty(sound))
            QuilbyAudio.PostEventAttached(sound, SceneObject);
    }

    private void SetTrail(bool on)
    {
        if (!ChargeTrail.Exists())
            return;
        ChargeTrail!.EmissionEnabled = on;
        // The trail may have a second emitter as its first child, which is switched along with it;
        // other children are left alone.
        if (ChargeTrail.Transform.ChildCount > 0 && ChargeTrail.Transform.GetChild(0).SceneObject.GetComponent<ParticleEmitter>() is { } child)
            child.EmissionEnabled = on;
    }

    private static void SetBool(NPCElement npc, int id, bool value)
    {
        if (npc.Visual.Animator is { } animator && animator.Exists())
            animator.SetBool(id, value);
    }

    private static void SetTrigger(NPCElement npc, int id)
    {
        if (npc.Visual.Animator is { } animator && animator.Exists())
            animator.SetTrigger(id);
    }
}
