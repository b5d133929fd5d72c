using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Enemies.Spawners;

/// <summary>Snaps a freshly created object onto the ground below it, or removes it when there is no suitable ground.</summary>
public class MoveToGroundOnSpawn : Behaviour
{
    public float _groundOffset = 0.075f;
    public float _maxDistance = 1f;
    public bool _destroyOnFail = true;
    public bool _destroyOnSameLayer = true;

    protected override void OnStart()
    {
        if (PhysicsSystem.Current.World.Raycast(Transform.Position, -Vector3.UnitY, out var hit, _maxDistance, (uint)Layers.DefaultRaycastMask))
        {
            if (_destroyOnSameLayer && hit.Owner is SceneObject hitObject && hitObject.Layer == SceneObject.Layer)
                SceneObject.Destroy(SceneObject);
            else
                Transform.Position = hit.Point + Vector3.UnitY * _groundOffset;
        }
        else if (_destroyOnFail)
        {
            SceneObject.Destroy(SceneObject);
        }
    }
}
