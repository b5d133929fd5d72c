using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Level;

/// <summary>Halves the world gravity while it exists and restores what it found when destroyed.</summary>
public class WaterPhysics : Behaviour
{
    private Vector3 oldGravity;
    private bool _started;

    protected override void OnStart()
    {
        oldGravity = PhysicsSystem.Current.World.Gravity;
        _started = true;
    }

    protected override void OnUpdate() => PhysicsSystem.Current.World.Gravity = oldGravity * 0.5f;

    protected override void OnDestroyed()
    {
        if (_started)
            PhysicsSystem.Current.World.Gravity = oldGravity;
    }
}
