/*
 * Runs a collectable from its random tint and bob to a single collection. Touch, damage and ball
 * events all lead to Collect, which grants the pickup, switches the colliders off, starts the
 * shrink and ends in Splode, at once or after a short flight towards the camera. SteppedUpdate
 * moves and spins the body in the meantime, reading the start pose and random phase that OnStart
 * stored. The _triggered flag separates the two phases: it blocks a second grant and stops the
 * bobbing.
 */
using System.Numerics;
using Quilby.Engine.Animation;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Particles;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Engine.Tweening;
using Quilby.Game.Audio;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;
using Quilby.Game.Enemies;
using Quilby.Game.Player;

namespace Quilby.Game.Collectables;

/// <summary>
/// A small glowing collectable that floats, bobs and spins in one of four tints; the hero's touch, its swipe, any
/// damage or a ball that allows it collects it, and it bursts.
/// </summary>
public class FairyCollectable : TriggerOnPlayerTrigger, IGrantShimmers
{
    public const float MaterialColorMultiplier = 0.5f;
    public const float CollectDuration = 0.125f;
    public const float Bob = 0.1f;
    public const float BobSpeed = 2f;
    public const string ActionTrigger = "Action";

    public static readonly Color[] Colors =
    [
        new(1f, 0.5f, 0.5f, 1f),
        new(0.5f, 1f, 0.5f, 1f),
        new(0.5f, 0.5f, 1f, 1f),
        new(1f, 1f, 0.5f, 1f),
    ];

    public PickupEffect PickupEffect = PickupEffect.AddCoin;
    public int ShimmersGranted = 1;
    public SceneObject? CoinCountPrefabOverride;
    public string AmbientEffect = "Fairy/FairyAmbientFX";
    public string CollectEffect = "Fairy/FairyCollectFX";
    public string CollectSound = "CollectCoin";
    public string SplodeSound = "SmallFairySplode";
    public Transform? ToRotate;
    public Vector3 RotationAxis = Vector3.UnitY;
    public float BodyRotationSpeed = 360f;
    public float FastBodyRotationSpeed = 720f;
    public bool RocketsAtCamera;
    public bool SwapMaterialColor = true;
    public bool MovesVertically;
    public bool MakesPlayerHappy;
    public float DelayBeforeCanBeCollected;

    /// <summary>
    /// Held in the parent's space, so the bob can follow a parent that moves.
    /// </summary>
    private Vector3 _initialPosition;
    /// <summary>
    /// Seconds added to the clock before the multiplier of 2 or -2, so an offset of up to pi shifts
    /// the wave by up to one full cycle and neighbouring fairies don't bob in step.
    /// </summary>
    private float _timeOffet;
    private float _timeMultiplier;
    private Quaternion _baseRotation;
    private Animator? _animator;
    private Color _localColor = Color.White;
    private bool _triggered;
    private bool _canBeCollected = true;

    public bool CanBeCollected => _canBeCollected;

    public bool Triggered => _triggered;

    /// <summary>
    /// Only the count that matches the pickup effect is non-zero: a fairy granting 3 with AddCoin
    /// reports 3 here and 0 special ones.
    /// </summary>
    public int ShimmerSpawnCount => PickupEffect == PickupEffect.AddCoin ? ShimmersGranted : 0;

    public int SpecialSpawnCount => PickupEffect == PickupEffect.AddSpecialCoin ? ShimmersGranted : 0;

    public void SetCanBeCollected(bool value) => _canBeCollected = value;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (DelayBeforeCanBeCollected <= 0f)
            return;
        // The flag is held off as well as the trigger colliders because damage and ball events
        // reach Collect without a trigger touch. Solid colliders are left as they are.
        HelperFunctions.ToggleValue<bool>(SetCanBeCollected, false, true, DelayBeforeCanBeCollected);
        var colliders = HelperFunctions.FindComponentsInChildren<Collider>(this);
        for (int i = 0; i < colliders.Count; i++)
        {
            if (colliders[i].IsTrigger)
                HelperFunctions.ToggleCollider(colliders[i], false, true, DelayBeforeCanBeCollected);
        }
    }

    protected override void OnStart()
    {
        // Damage names no hero here, so the current instance is passed. It may be null, which
        // Collect accepts.
        Events.AddExplicitReceiver<DamageEvent>(_ => Collect(PlayerControllerElement.Instance));
        Events.AddExplicitReceiver<BallHitEvent>(OnBallHitEvent);
        _animator = SceneObject.GetComponentInChildren<Animator>();
        var random = EngineRandom.Shared;
        // The colour has to be picked before PlayTinted and TintRenderers below, since both read
        // it.
        _localColor = Colors[random.Range(0, Colors.Length)];
        _initialPosition = Transform.LocalPosition;
        _timeOffet = random.Value * MathF.PI;
        _timeMultiplier = random.Value < 0.5f ? -2f : 2f;
        PlayTinted(AmbientEffect);
        if (SwapMaterialColor)
            TintRenderers();
        DelayedWork.AddDynamicallyStepped(this, SteppedUpdate);
        ToRotate ??= Transform;
        // Read only after ToRotate has fallen back to the fairy's own transform; each spin is
        // applied on top of this rotation.
        _baseRotation = ToRotate.LocalRotation;
    }

    public override void OnPlayerTrigger(PlayerTriggerEvent evt)
    {
        // One touch may reach Collect both from here and from OnPlayerEnter; the _triggered check
        // makes the second call do nothing.
        base.OnPlayerTrigger(evt);
        Collect(evt.Controller);
    }

    protected override void OnPlayerEnter(PlayerControllerElement hero) => Collect(hero);

    public void OnBallHitEvent(BallHitEvent evt)
    {
        if (evt.AllowCollectablePickups)
            Collect(PlayerControllerElement.Instance);
    }

    /// <summary>Grants the effect once, spins fast, shrinks and bursts, or first rockets at the player's eyes.</summary>
    public void Collect(PlayerControllerElement? hero)
    {
        // A refused call changes nothing, so a fairy touched during its delay can still be
        // collected later.
        if (_triggered || !Enabled || !_canBeCollected)
            return;
        GroupActivationMember.Remove(this);
        WorldPickup.DoEffect(PickupEffect, Transform, ShimmersGranted, CoinCountPrefabOverride);
        _triggered = true;
        BodyRotationSpeed = FastBodyRotationSpeed;
        HelperFunctions.ToggleAllColliders(Transform, false);
        // The shrink lasts 0.125 s, the same as the removal delay in Splode, so a fairy that
        // bursts at once is gone just as it reaches its smallest size.
        Tweens.ScaleTo(SceneObject, new Vector3(0.01f), CollectDuration);
        if (MakesPlayerHappy && hero.Exists())
            hero.DoEmotion(PlayerEmotion.Happy);
        if (!string.IsNullOrEmpty(CollectSound))
            QuilbyAudio.PostEventAt(CollectSound, Transform.Position);
        _animator?.SetTrigger(ActionTrigger);
        if (!RocketsAtCamera)
        {
            Splode();
            return;
        }
        // On this path the burst waits 0.125 s and the removal another 0.125 s, so the fairy lives
        // about 0.25 s after collection. The burst is scheduled before the rig is looked up, so it
        // comes even without a camera rig to fly to.
        HelperFunctions.DelayAction(this, Splode, CollectDuration);
        if (CameraMotor.Instance is { } rig)
            HelperFunctions.LaunchAt(this, rig.EyeCenterPosition, true, 5f);
    }

    /// <summary>Bursts and removes the fairy 0.125 s later; grants nothing.</summary>
    public void Splode()
    {
        PlayTinted(CollectEffect);
        if (!string.IsNullOrEmpty(SplodeSound))
            QuilbyAudio.PostEventAt(SplodeSound, Transform.Position);
        SceneObject.Destroy(SceneObject, CollectDuration);
    }

    private void SteppedUpdate(float dt)
    {
        _ = dt;
        float time = Time.GameTime;
        // Bobbing ends on collection; otherwise MovePosition would keep pulling the body back to
        // its start while it is launched at the camera.
        if (!_triggered && MovesVertically && SceneObject.GetComponent<RigidBody>() is { } body)
        {
            // When time plus offset is pi/4, a multiplier of 2 gives sin(pi/2) = 1 and lifts the
            // body by 0.1, while -2 lowers it by 0.1. A full cycle takes pi seconds, about 3.14.
            float offset = MathF.Sin((time + _timeOffet) * _timeMultiplier) * Bob;
            var start = Transform.Parent is { } parent ? parent.TransformPoint(_initialPosition) : _initialPosition;
            body.MovePosition(start + Vector3.UnitY * offset);
        }
        if (ToRotate.Exists())
        {
            // The angle comes from absolute game time rather than a running sum, so no error
            // builds up: at 360 degrees per second, 1.25 s gives 450 degrees, a quarter turn past
            // a full one. RotationAxis must not be zero, as it could not be normalised.
            var spin = Quaternion.CreateFromAxisAngle(Vector3.Normalize(RotationAxis), time * BodyRotationSpeed * MathF.PI / 180f);
            ToRotate.LocalRotation = _baseRotation * spin;
        }
    }

    private void PlayTinted(string effect)
    {
        // The effect keeps its own colour when nothing was spawned, when it holds no particle
        // emitter or when SwapMaterialColor is off.
        var spawned = CollectableFx.PlayEffect(this, effect);
        if (SwapMaterialColor && spawned?.GetComponentInChildren<ParticleEmitter>() is { } particles)
            particles.StartColor = _localColor;
    }

    private void TintRenderers()
    {
        // Halves each channel and fixes alpha at 0.5: the tint (1, 0.5, 0.5) becomes (0.5, 0.25,
        // 0.25).
        var tint = new Color(_localColor.R * MaterialColorMultiplier, _localColor.G * MaterialColorMultiplier,
            _localColor.B * MaterialColorMultiplier, 0.5f);
        var renderers = HelperFunctions.FindComponentsInChildren<Renderer>(this);
        for (int i = 0; i < renderers.Count; i++)
        {
            // Mesh renderers take the tint on the renderer itself; others take it through their
            // material, so they need at least one.
            if (renderers[i] is MeshRenderer mesh)
                mesh.Color = tint;
            else if (renderers[i].MaterialCount > 0)
                renderers[i].Material.Color = tint;
        }
    }
}
