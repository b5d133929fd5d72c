/*
 * Tops up a limited number of live copies from a pool. OnStart registers CheckForSpawns as
 * repeated work, which OnEnable and OnDisable resume and pause, and the named triggers flip On.
 * Each check passes the limits and the timer, forgets ended copies, then takes a new one from the
 * pool and may hand it to Throw. The capacity flag and the next spawn time work together, so that
 * a replacement waits a fresh delay after a slot is seen free.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Effects;

namespace Quilby.Game.Enemies.Spawners;

/// <summary>
/// Keeps up to a set number of pooled copies of a template alive, spawning one after a random delay whenever a slot
/// is free, optionally throwing it onto a landing spot around one of its anchors; named triggers switch it on and off.
/// Its pool takes the copies back as they are destroyed, to come out again as new ones.
/// </summary>
public class PeriodicPrefabSpawner : Behaviour
{
    public const int CheckStep = 20;

    public bool On = true;
    public string OnTrigger = string.Empty;
    public string OffTrigger = string.Empty;
    public int MaxActive = 1;
    /// <summary>
    /// Limits the spawns over this spawner's lifetime; a value below 1 means no limit.
    /// </summary>
    public int MaximumSpawns;
    public SceneObject? ToSpawn;
    public RangeValue SpawnDelay = new(1f, 2f);
    public List<Transform?> SpawnAnchors = [];
    public string? SpawnEffect;
    public float LaunchRadius = 1f;
    public bool LaunchToSpawnPoint = true;
    public bool HighLaunchArc = true;
    public float MinimumLaunchSpeed = 16f;
    public float NPCWaitDurationAfterSpawn = 2f;
    public bool LaunchFromOffset;
    public float SpawnRadiusOffset;
    public Vector3 OffsetFromSpawn;
    public string? DisableIfZoneHasThisTag;
    private int _totalSpawned;
    private readonly List<Transform> _spawned = [];
    private DelayedWorkAction? _delayedWork;
    private float _nextSpawn;
    private bool _wasAtCapacity;

    public int TotalSpawned => _totalSpawned;

    public int ActiveCount => _spawned.Count;

    protected override void OnStart()
    {
        _delayedWork = new DelayedWorkAction(this, CheckForSpawns);
        DelayedWork.AddRepeated(_delayedWork, CheckStep);
        if (!string.IsNullOrEmpty(OnTrigger))
            SharedTrigger.Listen(this, OnOnTrigger, OnTrigger, -1f);
        if (!string.IsNullOrEmpty(OffTrigger))
            SharedTrigger.Listen(this, OnOffTrigger, OffTrigger, -1f);
        // Filling the pool now moves the cost of creating copies to the start instead of the first
        // spawns.
        if (PreallocPrefabPool.GetPool(ToSpawn, MaxActive) is { } pool)
        {
            pool.Fill();
            pool.TakeCopiesBack();
        }
    }

    protected override void OnEnable()
    {
        // Enabling can come before OnStart has created the work item, hence the null test.
        if (_delayedWork is not null)
            _delayedWork.Enabled = true;
    }

    protected override void OnDisable()
    {
        if (_delayedWork is not null)
            _delayedWork.Enabled = false;
    }

    public void OnOnTrigger() => On = true;

    public void OnOffTrigger() => On = false;

    /// <summary>Forgets the spawned copies that have ended: destroyed, or taken back by the pool and switched off.</summary>
    public void BringOutTheDead()
    {
        _spawned.RemoveAll(static t => !t.Exists() || !t.SceneObject.ActiveSelf);
        SpawnAnchors.RemoveAll(static t => !t.Exists());
    }

    public void CheckForSpawns()
    {
        if (!On || (MaximumSpawns >= 1 && _totalSpawned >= MaximumSpawns))
            return;
        float now = Time.GameTime;
        // At capacity the timer is ignored, so that checks keep looking for a free slot.
        if (now < _nextSpawn && !_wasAtCapacity)
            return;
        if (ToSpawn is null || Quilby.Game.CameraRig.VisibleZoneBoundingBox.HasTag(DisableIfZoneHasThisTag))
            return;
        BringOutTheDead();
        if (_spawned.Count >= MaxActive)
        {
            _wasAtCapacity = true;
            return;
        }
        _nextSpawn = now + SpawnDelay.RandomInRange;
        // This check has just found the slot free, so it starts the delay and leaves. If a lone
        // copy ends at 30 and the delay drawn is 1.4, the next one comes at the first check from
        // about 31.4 on.
        if (_wasAtCapacity)
        {
            _wasAtCapacity = false;
            return;
        }
        if (SpawnAnchors.Count == 0)
            return;
        var anchor = SpawnAnchors[EngineRandom.Shared.Range(0, SpawnAnchors.Count)]!;
        // A launched copy starts at the spawner, or at an offset from the anchor, and is thrown
        // towards the anchor. Otherwise it appears on the anchor itself.
        var start = LaunchToSpawnPoint ? Transform.Position : anchor.Position;
        if (LaunchToSpawnPoint)
        {
            if (LaunchFromOffset)
                start = anchor.Position + OffsetFromSpawn;
            // This scatter is in the upright X-Y plane, while the landing scatter in Throw lies
            // flat in X-Z.
            var disc = RandomInDisc() * SpawnRadiusOffset;
            start += new Vector3(disc.X, disc.Y, 0f);
        }
        var copy = PreallocPrefabPool.GetPooledObject(ToSpawn, start, anchor.Rotation, true, MaxActive);
        if (copy is null)
            return;
        _spawned.Add(copy.Transform);
        _totalSpawned++;
        EffectUtil.FireEffect(copy.Transform, SpawnEffect);
        if (LaunchToSpawnPoint)
            Throw(copy, anchor);
        // Set as soon as the last slot fills, so the delay drawn above does not count towards the
        // replacement.
        if (_spawned.Count >= MaxActive)
            _wasAtCapacity = true;
    }

    private void Throw(SceneObject copy, Transform anchor)
    {
        var disc = RandomInDisc() * LaunchRadius;
        var landing = anchor.Position + new Vector3(disc.X, 0f, disc.Y);
        var flat = landing - copy.Transform.Position;
        flat.Y = 0f;
        // Turns the copy towards its landing spot; straight above or below it there is no heading,
        // and the anchor's rotation stays.
        if (flat != Vector3.Zero)
            copy.Transform.Rotation = RotationUtil.LookRotation(flat);
        if (HelperFunctions.FindComponentUpwards<NPCElement>(copy) is { } npc)
        {
            // The horizontal lock is lifted for the length of the wait and then gets its earlier
            // value back; left on, it would work against the throw.
            bool wasLocked = npc.LockHorizontalVelocityWhileWaiting;
            HelperFunctions.ToggleValue(v => npc.LockHorizontalVelocityWhileWaiting = v, false, wasLocked, NPCWaitDurationAfterSpawn);
            npc.WaitFor(NPCWaitDurationAfterSpawn, true);
            // Wandering is centred on the landing spot rather than on the place of launch.
            if (npc.SceneObject.GetComponent<Controllers.NPCGroundWanderingController>() is { } wander)
                wander.SetWanderOrigin(landing);
            npc.SceneObject.GetComponent<NPCHopperWaypointMotorElement>()?.DoHopEffects();
        }
        if (copy.GetComponent<RigidBody>() is { IsKinematic: false } body)
            HelperFunctions.LaunchAt(body, landing, HighLaunchArc, MinimumLaunchSpeed);
    }

    private static Vector2 RandomInDisc()
    {
        float angle = EngineRandom.Shared.Range(0f, MathF.Tau);
        // The square root spreads points evenly over the area; a plain random radius would crowd
        // the centre. A draw of 0.25 gives radius 0.5, which encloses a quarter of the disc.
        float radius = MathF.Sqrt(EngineRandom.Shared.Range(0f, 1f));
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
    }
}
