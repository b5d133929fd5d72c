/*
 * Prepares everything in OnStart and spends it in a single Spray. OnStart looks up the template
 * and the effect, fills the pools, and then either sprays at once or registers receivers that
 * filter player and ball events before calling Spray. Spray launches the copies, plays the effects
 * and may destroy the object; _didSpawn limits it to one run.
 */
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Data;
using Quilby.Game.Effects;
using Quilby.Game.Player;

namespace Quilby.Game.Collectables;

/// <summary>A breakable container that sprays its contents and vanishes when entered, stomped or hit by a ball.</summary>
public class SprayObjectsAndDisappearOnTrigger : Element
{
    public string ToSpawn = string.Empty;
    public SceneObject? ToSpawnPrefab;
    public int PrefabSpawnCount = 1;
    public Transform? SpawnAnchor;
    public Transform? EffectAnchor;
    public float SpawnRadius = 2f;
    public float PrefabLaunchRadius = 6f;
    public float PrefabMinimumLaunchSpeed = 16f;
    public bool DoThisOnStompInstead;
    public bool DoThisOnStartInstead;
    public bool MakeLaunchedThingsFaceOrigin;
    public bool DisappearAfterSpawn = true;
    public string DisappearEffect = "GenericExplosion";
    public SceneObject? DisapperEffectPrefab;
    public string PlayerVoxEffect = string.Empty;

    private bool _didSpawn;
    private SceneObject? _template;
    private Effect.EffectSetup? _DisappearEffectSetup;

    public bool DidSpawn => _didSpawn;

    protected override void OnStart()
    {
        _DisappearEffectSetup = CollectableFx.GetEffectSetup(DisappearEffect);
        _template = GameDB.GetPrefab(ToSpawn, ToSpawnPrefab);
        // Filled at start and not at the moment of the hit. Spray asks for the pool with the same
        // template and count, so keep the two calls alike.
        if (_template is not null && PrefabSpawnCount > 0)
            PreallocPrefabPool.GetPool(_template, PrefabSpawnCount)?.Fill();
        if (DisapperEffectPrefab is not null)
            PreallocPrefabPool.GetPool(DisapperEffectPrefab, 1)?.Fill();
        // No receivers are registered in this case, as the one spray is already used up.
        if (DoThisOnStartInstead)
        {
            Spray();
            return;
        }
        Events.AddExplicitReceiver<PlayerCollisionEvent>(OnCollision);
        Events.AddExplicitReceiver<PlayerTriggerEvent>(OnTrigger);
        Events.AddExplicitReceiver<BallHitEvent>(OnBallHit);
    }

    private void OnTrigger(PlayerTriggerEvent evt)
    {
        // Without the stomp option any player trigger sprays; with it, only one that comes while
        // the controller is stomping.
        if (!DoThisOnStompInstead || evt.Controller.IsStomping)
            Spray();
    }

    private void OnCollision(PlayerCollisionEvent evt)
    {
        if (DoThisOnStompInstead && evt.CollisionType == PlayerCollisionType.TailSwipe && evt.Controller.IsStomping)
            Spray();
    }

    private void OnBallHit(BallHitEvent evt)
    {
        // Hits whose event allows collectable pickups are ignored.
        if (!evt.AllowCollectablePickups)
            Spray();
    }

    /// <summary>
    /// Call it only after OnStart, which sets _template. With no template nothing is launched, but
    /// the effects and the removal still take place.
    /// </summary>
    public void Spray()
    {
        if (_didSpawn)
            return;
        // Set before the work, so further events do nothing, even when DisappearAfterSpawn is off
        // and the object stays.
        _didSpawn = true;
        var origin = SpawnAnchor is not null ? SpawnAnchor.Position : Transform.Position;
        if (_template is not null)
        {
            var copies = CollectableFx.ExplodePrefabFromArea(_template, PrefabSpawnCount, origin, SpawnRadius, PrefabLaunchRadius, true,
                PrefabMinimumLaunchSpeed, 2f, PreallocPrefabPool.GetPool(_template, PrefabSpawnCount));
            if (MakeLaunchedThingsFaceOrigin)
            {
                for (int i = 0; i < copies.Count; i++)
                {
                    var toOrigin = origin - copies[i].Transform.Position;
                    // Dropping the height keeps the copies upright: with the origin at (0, 1, 0)
                    // and a copy at (2, 3, 0), the direction (-2, -2, 0) becomes (-2, 0, 0).
                    toOrigin.Y = 0f;
                    // A copy straight above or below the origin has no level direction left to
                    // face and keeps its rotation.
                    if (toOrigin.LengthSquared() > 1e-8f)
                        copies[i].Transform.Rotation = Engine.Mathematics.RotationUtil.LookRotation(toOrigin);
                }
            }
        }
        // Without an EffectAnchor the effects appear at the spray origin, which is itself the
        // SpawnAnchor or else this object's position.
        var effectPoint = EffectAnchor is not null ? EffectAnchor.Position : origin;
        if (!string.IsNullOrEmpty(DisappearEffect))
        {
            CollectableFx.Played.Add(DisappearEffect);
            Effect.Play(_DisappearEffectSetup, DisappearEffect, Transform, effectPoint, false, false);
        }
        if (DisapperEffectPrefab is not null)
            PreallocPrefabPool.GetPooledObject(DisapperEffectPrefab, effectPoint, DisapperEffectPrefab.Transform.Rotation);
        if (DisappearAfterSpawn)
            SceneObject.Destroy(SceneObject);
        // Attached to the hero and not to this object, which may just have been destroyed. With no
        // hero present it is skipped.
        if (!string.IsNullOrEmpty(PlayerVoxEffect) && PlayerControllerElement.Instance is { } hero)
            CollectableFx.PlayEffect(hero, PlayerVoxEffect, reallyAttached: true);
    }
}
