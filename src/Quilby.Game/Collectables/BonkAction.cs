/*
 * Turns bonks, stomps, damage and ball hits into one decision about the block. OnStart subscribes
 * to the events, and all of them end in OnHit, which releases collectables, then chooses between
 * bouncing and breaking, then spends a use. Emission runs in static coroutines, while Bounce
 * drives a tween from the position stored at start. A break sets _broken first and ends in
 * BreakBlock, after which OnHit does nothing more.
 */
using System.Collections;
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Engine.Tweening;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Quilby.Game.Data;
using Quilby.Game.Game;
using Quilby.Game.Player;

namespace Quilby.Game.Collectables;

/// <summary>
/// A block that reacts to bonks from below, stomps, tail swipes, damage and balls: releases collectables, bounces,
/// spends its uses and finally breaks into pieces and a ring of collectables.
/// </summary>
public partial class BonkAction : Element, IGrantShimmers
{
    public const int BreakScore = 50;
    public const int PoolSize = 20;
    public const float BounceDistance = 0.25f;
    public const float BounceDuration = 0.09f;

    public enum EmissionType
    {
        Single = 0,
        Fountain = 1,
    }

    public int ParticlesPerSide = 4;
    public int MaximumBlocks = 8;
    public float ParticleVelocity = 10f;
    public float ParticleRotationSpeed = 8f;
    public float ParticlePositionScale = 1f;
    public bool IsBreakable = true;
    public bool HasCoins;
    public bool IsMultiUse;
    /// <summary>
    /// Counts down only when IsMultiUse is set. Without it the value stays put and merely tells
    /// whether the block still emits and bounces.
    /// </summary>
    public int UsesRemaining = 10;
    public bool ProceduralShatter;
    public bool ImmuneToAllButDamage;
    public string ShatterEffect = string.Empty;
    public string ShatterSound = string.Empty;
    public string PrefabToCreateOnDeath = string.Empty;
    public int CollectablePrefabSpawnCount = 3;
    public float CollectablePrefabSpawnRadius = 0.5f;
    public float CollectablePrefabLaunchRadius = 6f;
    public float CollectableMinimumLaunchSpeed = 16f;
    public EmissionType EmitType = EmissionType.Single;
    public int EmissionCount = 8;
    public float EmissionSpeed = 10f;
    /// <summary>
    /// 0 launches straight along the hit direction and 1 in a purely random one, so a higher value
    /// means more scatter.
    /// </summary>
    public float EmissionDirectionBias = 0.5f;
    public float EmissionRatePerSecond = 8f;
    public SceneObject? ShatterPrefab;
    public PrefabManager.PrefabType PrefabType = PrefabManager.PrefabType.CollectableStar;

    private Vector3 _originPos;
    private PlayerControllerElement? _lastPlayer;
    private bool _broken;
    private bool _hitFromDamage;
    private Effects.Effect.EffectSetup? _shatterEffectSetup;

    public bool IsBroken => _broken;

    /// <summary>
    /// Counts what the death prefab holds times the copies released: 2 shimmers in the prefab and 3
    /// copies give 6. Collectables emitted by hits are not included.
    /// </summary>
    public int ShimmerSpawnCount => HelperFunctions.CountShimmersInPrefab(PrefabToCreateOnDeath) * CollectablePrefabSpawnCount;

    public int SpecialSpawnCount => HelperFunctions.CountSpecialsInPrefab(PrefabToCreateOnDeath) * CollectablePrefabSpawnCount;

    protected override void OnStart()
    {
        // The resting place that every bounce starts from.
        _originPos = Transform.Position;
        Events.AddExplicitReceiver<PlayerBonkEvent>(e => OnHit(e.Controller));
        Events.AddExplicitReceiver<PlayerStompEvent>(OnStomp);
        Events.AddExplicitReceiver<DamageEvent>(_ =>
        {
            // Set before OnHit, so that the immunity check in this same call already lets the hit
            // through.
            _hitFromDamage = true;
            OnHit(PlayerControllerElement.Instance);
        });
        Events.AddExplicitReceiver<BallHitEvent>(_ => OnHit(PlayerControllerElement.Instance));
        if (ShatterPrefab is not null)
            LimitedPrefabPool.GetPool(ShatterPrefab, PoolSize)?.Fill();
        // The pool holds the copies needed for one break.
        if (GameDB.GetPrefab(PrefabToCreateOnDeath) is { } death)
            PreallocPrefabPool.GetPool(death, CollectablePrefabSpawnCount)?.Fill();
        _shatterEffectSetup = CollectableFx.GetEffectSetup(ShatterEffect);
    }

    private void OnStomp(PlayerStompEvent evt)
    {
        // Comes before OnHit, so the stomp ends even on a block that is broken or immune.
        evt.MakeStompEnd();
        OnHit(evt.Controller);
    }

    /// <summary>A hit: release, bounce or break, spending a use. Ignored once broken and, when immune, until damage arrives.</summary>
    public void OnHit(PlayerControllerElement? hero)
    {
        if (_broken || (ImmuneToAllButDamage && !_hitFromDamage))
            return;
        // Emission reads this field later, so it is set before EmitCollectable. A hit without a
        // hero stops just below and spends no use.
        _lastPlayer = hero;
        if (hero is null)
            return;
        // A stomp pushes the block and its collectables down; any other hit pushes them up.
        var direction = hero.IsStomping ? -Vector3.UnitY : Vector3.UnitY;
        if (HasCoins)
        {
            if (UsesRemaining <= 0)
                QuilbyAudio.PostEventAt("BlockNull", Transform.Position);
            else
                EmitCollectable(direction);
        }
        bool breaks = false;
        // A block that cannot break only bounces while it has uses; a breakable one breaks once it has none.
        if (!IsBreakable || (IsMultiUse && UsesRemaining > 0))
        {
            if (UsesRemaining > 0)
                Bounce(direction);
        }
        else
        {
            breaks = true;
        }
        // Spent after the choice above, so the last use still bounces. With 2 uses on a breakable
        // block, hits one and two bounce and leave 1 and 0, and the third breaks it.
        if (IsMultiUse)
        {
            UsesRemaining--;
            // Moves the texture by half its height once the uses are gone, so that a spent block
            // looks different.
            if (UsesRemaining <= 0 && HelperFunctions.FindComponentInChildren<MeshRenderer>(this) is { } renderer)
                renderer.Material.SetTextureOffset(Material.MainTextureProperty, new Vector2(0f, 0.5f));
        }
        if (!breaks)
            return;
        // Set before the score and the event go out, so that a hit they cause cannot break the
        // block twice.
        _broken = true;
        Score.Grant(BreakScore, Transform.Position);
        Events.Send(new PlatformActionEvent(PlatformActionType.OnBreak));
        BreakBlock();
    }

    public void EmitCollectable(Vector3 direction)
    {
        if (EmitType == EmissionType.Single)
            DoSingleEmission(direction);
        else
            StaticCoroutine.Do(FountainEmission(direction));
    }

    /// <summary>One collectable that the last hero collects on the spot, 0.01 s later.</summary>
    public void DoSingleEmission(Vector3 direction)
    {
        _ = direction;
        var collectable = PrefabManager.Instance.CreateObject(PrefabType, Transform.Position);
        if (collectable is null || _lastPlayer is null)
            return;
        StaticCoroutine.Do(() => WorldPickup.DeliverHeroEntry(collectable), WorldPickup.ShimmerFlyoffDelay);
    }

    /// <summary>Collectables launched from the block's position at the emission rate; they must be picked up.</summary>
    public IEnumerator FountainEmission(Vector3 direction)
    {
        // Taken once, so that the collectables keep coming from the same point while the block
        // bounces.
        var position = Transform.Position;
        // With no rate the credit would never grow and the loop below would never end, so nothing
        // is emitted at all.
        if (EmissionRatePerSecond <= 0f)
            yield break;
        // Starting at 1 releases the first collectable at once. At 8 per second and 60 frames per
        // second each frame adds about 0.133, so the next one follows 8 frames later.
        float credit = 1f;
        int remaining = EmissionCount;
        var manager = PrefabManager.Instance;
        while (remaining > 0)
        {
            int k = Math.Min((int)credit, remaining);
            if (k >= 1)
            {
                // Only whole collectables are taken off; the fraction carries over, which keeps
                // the average rate independent of frame length.
                credit -= k;
                remaining -= k;
                for (int i = 0; i < k; i++)
                    Launch(manager.CreateObject(PrefabType, position), direction);
            }
            credit += EmissionRatePerSecond * Time.DeltaTime;
            yield return new WaitForEndOfFrame();
        }
    }

    /// <summary>Switches the collider back on 0.1 s of game time later.</summary>
    public static IEnumerator EnableCollisionOnObject(Collider collider)
    {
        yield return new WaitForSeconds(0.1f);
        // The collectable may have been destroyed during the wait.
        if (collider.Exists())
            collider.Enabled = true;
    }

    private void Launch(SceneObject? collectable, Vector3 direction)
    {
        // A collectable without a body, or with a kinematic one, cannot be thrown and stays where
        // it was created.
        if (collectable?.GetComponent<RigidBody>() is not { IsKinematic: false } body)
            return;
        if (collectable.GetComponent<Collider>() is { } collider)
        {
            // It starts inside the block, so its collider is off while it flies clear.
            collider.Enabled = false;
            StaticCoroutine.Do(EnableCollisionOnObject(collider));
        }
        var random = Engine.Mathematics.EngineRandom.Shared.OnUnitSphere();
        // The blend is not normalised, so speed varies with the random direction. With a bias of
        // 0.5, up blended with a sideways vector has length 0.71, giving about 7.1 at a speed of
        // 10.
        body.Velocity = Vector3.Lerp(direction, random, Math.Clamp(EmissionDirectionBias, 0f, 1f)) * EmissionSpeed;
    }

    private void Bounce(Vector3 direction)
    {
        // A bounce cut short would leave the block displaced, and the relative move below would
        // start from there. Stopping it and restoring the origin keeps repeated hits from shifting
        // the block.
        Tweens.Kill(SceneObject);
        Transform.Position = _originPos;
        // Two yoyo loops go out 0.25 and come back, 0.18 s in all.
        Tweens.MoveBy(SceneObject, direction * BounceDistance, BounceDuration).SetLoops(2, LoopType.Yoyo);
    }
}
