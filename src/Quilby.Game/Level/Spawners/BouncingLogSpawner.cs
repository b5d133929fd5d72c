using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.Level;

/// <summary>Throws a log along its course every <see cref="SpawnInterval"/> seconds.</summary>
public class BouncingLogSpawner : Behaviour
{
    public SceneObject? LogPrefab;
    public Transform? LaunchAnchor;
    public Transform? LandAnchor;
    public Transform? FallAnchor;
    public List<Transform> RollNodes = [];
    public float SpawnInterval = 3f;

    // Logs that have fallen away are thrown again rather than copied anew.
    private readonly RecycledCopies _logs = new();
    private float _spawnIntervalRemaining;

    /// <summary>Logs put away, waiting to be thrown again.</summary>
    public int SpentLogs => _logs.SpentCount;

    protected override void OnStart()
    {
        _spawnIntervalRemaining = SpawnInterval;
        // As many logs as can be on the course at once (none outlives its timed end) are made with the level.
        if (LogPrefab.Exists() && LogPrefab!.GetComponent<DestroyAfterTime>() is { } end && SpawnInterval > 0f)
        {
            int logs = (int)MathF.Ceiling(end.DestroyTime / SpawnInterval);
            _logs.Prepare(LogPrefab, Transform.Position, logs);
            // Their bodies join the world one by one in play: each one's first step grew the world's tables.
            PhysicsSystem.Current.World.ReserveRoomFor(logs);
        }
    }

    protected override void OnUpdate()
    {
        if (_spawnIntervalRemaining <= 0f)
            return;
        _spawnIntervalRemaining -= Time.DeltaTime;
        if (_spawnIntervalRemaining > 0f)
            return;
        _spawnIntervalRemaining = SpawnInterval;
        SpawnSingle();
    }

    public BouncingLogController? SpawnSingle()
    {
        if (!LogPrefab.Exists() || !LaunchAnchor.Exists() || !LandAnchor.Exists() || !FallAnchor.Exists())
            return null;
        var log = _logs.Take(LogPrefab!, LaunchAnchor!.Position, LaunchAnchor.Rotation, out bool reused);
        if (log is null)
            return null;
        var controller = HelperFunctions.EnsureComponent<BouncingLogController>(log);
        if (reused)
            controller.ResetCourse();
        controller.LaunchAnchor = LaunchAnchor;
        controller.LandAnchor = LandAnchor;
        controller.FallAnchor = FallAnchor;
        controller.RollNodes = RollNodes;
        return controller;
    }

    protected override void OnDestroyed() => _logs.Close();
}
