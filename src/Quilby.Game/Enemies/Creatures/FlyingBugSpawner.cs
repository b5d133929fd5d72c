using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Enemies.Creatures;

/// <summary>Keeps a swarm of bugs alive around an anchor, replacing lost ones one at a time.</summary>
public class FlyingBugSpawner : Behaviour
{
    public int MaximumToSpawn = 6;
    public SceneObject? Prefab;
    public RangeValue SpawnDelay = new(1f, 2f);
    public Transform? TargetAnchor;
    public float TargetOffset = 4f;
    public float TargetYOffset = 1f;
    private readonly List<SceneObject> _spawned = [];
    private bool _ready = true;

    public int Count => _spawned.Count;

    protected override void OnStart() => DelayedWork.AddRepeated(new DelayedWorkAction(this, CheckPopulation));

    public void CheckPopulation()
    {
        BringOutTheDead();
        if (!_ready || _spawned.Count >= MaximumToSpawn)
            return;
        _ready = false;
        HelperFunctions.DelayAction(this, SpawnSingle, SpawnDelay.RandomInRange);
    }

    public void BringOutTheDead() => _spawned.RemoveAll(static b => !b.Exists());

    public void SpawnSingle()
    {
        _ready = true;
        if (Prefab is null)
            return;
        var bug = SceneObject.Instantiate(Prefab, Transform.Position, Transform.Rotation, Transform);
        if (bug is null)
            return;
        _spawned.Add(bug);
        if (TargetAnchor.Exists() && bug.GetComponent<FlyingBugWaypointController>() is { } waypoints)
        {
            float angle = EngineRandom.Shared.Range(0f, MathF.Tau);
            var direction = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            waypoints.SetOriginPosition(TargetAnchor!.Position + direction * (TargetOffset * EngineRandom.Shared.Range(0f, 1f))
                + Vector3.UnitY * (EngineRandom.Shared.Range(0f, 1f) * TargetYOffset));
        }
    }
}
