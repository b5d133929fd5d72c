using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.Level;

/// <summary>Pushes bodies lying on it along its belt and gives its surface the same motion for the hero.</summary>
public class ConveyorBelt : Behaviour, ICollisionReceiver
{
    /// <summary>Units per second in the belt's own axes.</summary>
    public Vector3 GroundDeltaPerSecond;

    public SurfaceModifier? Modifier;

    protected override void OnStart()
    {
        if (!Modifier.Exists())
            Modifier = SceneObject.GetComponent<SurfaceModifier>();
        if (Modifier.Exists())
            Modifier!.DeltaPerSecond = GroundDeltaPerSecond;
    }

    /// <summary>The belt's motion in world axes.</summary>
    public Vector3 WorldDelta => Vector3.Transform(GroundDeltaPerSecond, Transform.Rotation);

    public void OnCollisionStay(Collision collision)
    {
        var body = collision.RigidBody;
        if (body is null || body.IsKinematic || collision.ContactCount == 0
            || body.SceneObject.CompareTag(TriggerOnPlayerTrigger.PlayerTag))
            return;
        var point = collision.GetContact(0).Point;
        var v = WorldDelta;
        body.AddForceAtPosition((v - body.GetPointVelocity(point)) * body.Mass * 0.1f, point, ForceMode.Impulse);
        body.MovePosition(body.Position + v * Time.FixedDeltaTime);
    }
}
