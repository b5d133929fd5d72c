using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Level;

/// <summary>Adds a share of the world gravity to its body: 1 doubles it, -1 cancels it.</summary>
public class GravityModifier : Behaviour
{
    public float _modifier;

    private RigidBody? _body;

    public float Modifier
    {
        get => _modifier;
        set => _modifier = value;
    }

    protected override void OnStart() => _body = SceneObject.GetComponent<RigidBody>();

    protected override void OnPhysicsStep()
    {
        if (_body.Exists() && !_body!.IsKinematic)
            _body.Velocity += PhysicsSystem.Current.World.Gravity * (_modifier * Time.FixedDeltaTime);
    }
}
