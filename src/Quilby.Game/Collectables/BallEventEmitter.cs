using Quilby.Engine.Physics;
using Quilby.Game.Core;

namespace Quilby.Game.Collectables;

/// <summary>On a ball: every new contact sends a <see cref="BallHitEvent"/> to the touched entity, when the ball is fast enough.</summary>
public class BallEventEmitter : EmitEventOnTrigger<BallHitEvent>
{
    /// <summary>Units per second below which a touch sends nothing; 0 or less disables the test.</summary>
    public float MinimumSpeedForEvent;

    public bool AllowCollectablePickups = true;

    protected override BallHitEvent? GenerateEvent(Collider other)
    {
        if (MinimumSpeedForEvent > 0f && SceneObject.GetComponent<RigidBody>() is { } body
            && body.Velocity.LengthSquared() < MinimumSpeedForEvent * MinimumSpeedForEvent)
            return null;
        return new BallHitEvent(Transform, Transform.Position, other, AllowCollectablePickups);
    }
}
