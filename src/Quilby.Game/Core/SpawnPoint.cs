using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

/// <summary>Base of every point that puts something into the level; it spawns at its first frame.</summary>
public abstract class SpawnPoint : Behaviour
{
    /// <summary>Height above the ground that <see cref="GroundSpawnPoint"/> leaves.</summary>
    public float GroundOffset = 0.5f;

    protected override void OnStart() => Spawn();

    protected virtual void Spawn()
    {
    }

    /// <summary>Drops the point onto whatever solid lies straight below it; triggers do not count as ground.</summary>
    public void GroundSpawnPoint()
    {
        var world = PhysicsSystem.Current.World;
        if (world.Raycast(Transform.Position, -Vector3.UnitY, out var hit, float.PositiveInfinity, (uint)Layers.DefaultRaycastMask, QueryTriggers.Ignore))
            Transform.Position = hit.Point + Vector3.UnitY * GroundOffset;
    }
}
