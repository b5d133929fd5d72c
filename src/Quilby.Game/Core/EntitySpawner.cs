using Quilby.Engine.Content;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

/// <summary>
/// Keeps one live instance of an entity template at its position. It spawns once on its own, when created
/// with <see cref="SpawnInAwake"/> or else at its first frame; each later <see cref="Spawn"/> replaces the instance.
/// </summary>
public class EntitySpawner : SpawnPoint
{
    [ContentField]
    private SceneObject? _entityPrefab;

    public bool SpawnInAwake;

    public SceneObject? LastSpawned { get; protected set; }

    public SceneObject? EntityPrefab
    {
        get => _entityPrefab;
        set => _entityPrefab = value;
    }

    protected override void OnCreate()
    {
        if (SpawnInAwake)
            Spawn();
    }

    // Replaces the base's first-frame spawn rather than adding to it.
    protected override void OnStart()
    {
        if (!SpawnInAwake)
            Spawn();
    }

    protected override void Spawn()
    {
        if (LastSpawned.Exists())
        {
            EventLog.Info("Destroying previous spawn");
            SceneObject.Destroy(LastSpawned);
        }
        LastSpawned = null;
        if (_entityPrefab is null)
            return;
        EventLog.Info("Creating new game object for prefab {0}", _entityPrefab.Name);
        LastSpawned = SceneObject.Instantiate(_entityPrefab, Transform.Position, _entityPrefab.Transform.Rotation);
        PositionEntity();
    }

    /// <summary>Puts the live instance on the spawner's pose; a dynamic body also comes to rest.</summary>
    protected void PositionEntity()
    {
        if (!LastSpawned.Exists())
            return;
        LastSpawned.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        var body = LastSpawned.GetComponent<RigidBody>();
        if (body is not null && !body.IsKinematic)
            body.Velocity = System.Numerics.Vector3.Zero;
    }
}
