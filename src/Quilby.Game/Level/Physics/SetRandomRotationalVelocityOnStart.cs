using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Level;

/// <summary>Spins its body about a random axis at a random rate before its first frame.</summary>
public class SetRandomRotationalVelocityOnStart : Behaviour
{
    /// <summary>Radians per second.</summary>
    public RangeValue NewVelocity = new(180f, 360f);

    protected override void OnStart()
    {
        if (SceneObject.GetComponent<RigidBody>() is { IsKinematic: false } body)
            body.AngularVelocity = EngineRandom.Shared.OnUnitSphere() * NewVelocity.RandomInRange;
    }
}
