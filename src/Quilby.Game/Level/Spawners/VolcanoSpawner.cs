using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Player;

namespace Quilby.Game.Level;

/// <summary>
/// Alternates quiet periods and eruptions; during an eruption it throws rocks at a steady average rate in high
/// arcs to random spots around the mountain, near the camera or near the hero.
/// </summary>
public class VolcanoSpawner : Behaviour
{
    public SceneObject? RockPrefab;
    public bool RandomDirection = true;
    public float MinimumAreaAroundMountain = 100f;
    public float AreaAroundMountain = 100f;
    public float LandHeight;
    public float ChanceToLandNearCamera;
    public float AreaAroundCamera = 8f;
    public float AreaAroundPlayer = 16f;
    public float EmissionRate = 10f;
    public float SpawnRadius = 4f;
    public float MinimumLaunchSpeed = 100f;

    /// <summary>Length of each quiet period.</summary>
    public RangeValue EmissionDuration = new(4f, 10f);

    /// <summary>Length of each eruption.</summary>
    public RangeValue EmissionDelay = new(10f, 15f);

    // Rocks that have lain their time are thrown again rather than copied anew.
    private readonly RecycledCopies _rocks = new();
    private bool _emitting;
    private float _nextStateChange;
    private float _toEmit;

    public bool IsErupting => _emitting;

    /// <summary>Rocks thrown so far.</summary>
    public int RocksLaunched { get; private set; }

    /// <summary>Rocks put away, waiting to be thrown again.</summary>
    public int SpentRocks => _rocks.SpentCount;

    /// <summary>Copies of each rock's puff made with the level: rocks are put away one after another, a puff still showing as the next goes.</summary>
    public const int PuffsReady = 2;

    // As many rocks as an eruption has in the air and on the ground at once, and one more, are made with the level,
    // and so are the puffs they leave as they are put away.
    protected override void OnStart()
    {
        if (!RockPrefab.Exists())
            return;
        if (RockPrefab!.GetComponent<DestroyAfterSeconds>() is { } life)
        {
            int rocks = (int)MathF.Ceiling(EmissionRate * life.GetLifetime()) + 1;
            _rocks.Prepare(RockPrefab, Transform.Position, rocks);
            // Their bodies join the world one by one in play: each one's first step grew the world's tables.
            PhysicsSystem.Current.World.ReserveRoomFor(rocks);
        }
        var puffs = new List<PlayEffectOnDestroy>();
        RockPrefab.GetComponentsInChildren(puffs, includeInactive: true);
        for (int i = 0; i < puffs.Count; i++)
            Effect.Ready(puffs[i]._effectName, PuffsReady);
    }

    protected override void OnUpdate()
    {
        float now = Time.GameTime;
        if (!_emitting)
        {
            if (now > _nextStateChange)
            {
                _emitting = true;
                _nextStateChange = now + EmissionDelay.RandomInRange;
            }
            return;
        }
        if (now > _nextStateChange)
        {
            _emitting = false;
            _nextStateChange = now + EmissionDuration.RandomInRange;
        }
        _toEmit += EmissionRate * Time.DeltaTime;
        if (_toEmit < 1f)
            return;
        int count = (int)_toEmit;
        _toEmit -= count;
        for (int i = 0; i < count; i++)
            LaunchRock();
    }

    public void LaunchRock()
    {
        var hero = PlayerControllerElement.Instance;
        var rig = CameraMotor.Instance;
        if (!RockPrefab.Exists() || rig is null || hero is null)
            return;
        var random = EngineRandom.Shared;
        float r = random.NextFloat();
        var spawn = Transform.Position + HorizontalHeading(random) * (random.NextFloat() * SpawnRadius);
        var rock = _rocks.Take(RockPrefab!, spawn, Quaternion.Identity, out bool reused);
        if (rock is null)
            return;
        // Its lifetime runs from its creation hook, which a reused rock does not run again.
        if (reused && rock.GetComponent<DestroyAfterSeconds>() is { } life)
            life.ResetLifetime();
        RocksLaunched++;
        if (rock.GetComponent<RigidBody>() is not { } body)
            return;
        Vector3 centre;
        float near, far;
        if (RandomDirection)
        {
            centre = new Vector3(Transform.Position.X, LandHeight, Transform.Position.Z);
            near = MinimumAreaAroundMountain;
            far = AreaAroundMountain;
        }
        else if (r < ChanceToLandNearCamera)
        {
            centre = rig.Transform.Position;
            near = far = AreaAroundCamera;
        }
        else
        {
            centre = hero.Position;
            near = far = AreaAroundPlayer;
        }
        var target = centre + HorizontalHeading(random) * random.Range(near, far);
        HelperFunctions.LaunchAt(body, target, true, MinimumLaunchSpeed);
        var flat = target - spawn;
        flat.Y = 0f;
        rock.Transform.Rotation = RotationUtil.LookRotation(flat);
    }

    protected override void OnDestroyed() => _rocks.Close();

    private static Vector3 HorizontalHeading(EngineRandom random)
    {
        float angle = random.NextFloat() * MathF.Tau;
        return new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
    }
}
