using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Level;

/// <summary>Reshapes a throw of its object: the hero's heading, tilted by <see cref="Angle"/>, at <see cref="Speed"/>, spinning.</summary>
public class ThrowModifier : Behaviour
{
    public float Angle = -45f;
    public float Speed = 10f;

    /// <summary>Radians per second about the world x axis.</summary>
    public float RotationSpeed = -6.2831855f;

    protected override void OnStart() => LocalEventsHelper.ListenForEvent<PlayerControllerThrowEvent>(this, OnThrow, true);

    public void OnThrow(PlayerControllerThrowEvent evt)
    {
        if (SceneObject.GetComponent<RigidBody>() is not { } body)
            return;
        var flat = body.Velocity with { Y = 0f };
        var look = RotationUtil.LookRotation(flat);
        var direction = Vector3.Transform(Vector3.UnitZ, look * RotationUtil.AngleAxis(Angle, Vector3.UnitX));
        body.Velocity = direction * Speed;
        body.AngularVelocity = new Vector3(RotationSpeed, 0f, 0f);
    }
}
