/*
 * Keeps a flat unit direction and drives the body along it. A throw sets the direction, each
 * physics step turns it into velocity, and wall contacts mirror it for the next step. Nothing
 * moves until Thrown is set, and kinematic bodies are left alone.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Collectables;

/// <summary>A thrown object that keeps rolling at a fixed speed, turning back off walls.</summary>
public class KeepRollingAfterThrow : Element, ICollisionReceiver
{
    /// <summary>
    /// Contacts whose normal has a Y of 0.2 or more either way count as floor, slope or ceiling; a
    /// wall may lean about 11.5 degrees.
    /// </summary>
    public const float MagicHorizontalYNormal = 0.2f;

    public bool Thrown;

    public bool ReflectsOffRigidbodies;

    public float TargetSpeed = 10f;

    private Vector3 _targetDirection = Vector3.UnitZ;
    private RigidBody? _body;

    public Vector3 TargetDirection => _targetDirection;

    protected override void OnStart()
    {
        _targetDirection = Vector3.UnitZ;
        _body = SceneObject.GetComponent<RigidBody>();
        Events.AddExplicitReceiver<PlayerControllerThrowEvent>(OnThrow);
    }

    public void OnThrow(PlayerControllerThrowEvent evt)
    {
        Thrown = true;
        var flat = new Vector3(evt.Velocity.X, 0f, evt.Velocity.Z);
        // A throw straight up or down has no flat part to normalise, so the previous direction
        // stays.
        if (flat.LengthSquared() > 0f)
            _targetDirection = Vector3.Normalize(flat);
    }

    protected override void OnPhysicsStep()
    {
        if (!Thrown || _body is not { IsKinematic: false } body)
            return;
        // Y is passed through so that falling and bouncing still work.
        body.Velocity = new Vector3(_targetDirection.X * TargetSpeed, body.Velocity.Y, _targetDirection.Z * TargetSpeed);
    }

    public void OnCollisionEnter(Collision collision) => Reflect(collision);

    public void OnCollisionStay(Collision collision) => Reflect(collision);

    private void Reflect(Collision collision)
    {
        if (collision.RigidBody is not null && !ReflectsOffRigidbodies)
            return;
        for (int i = 0; i < collision.ContactCount; i++)
        {
            var normal = collision.GetContact(i).Normal;
            if (normal.Y <= -MagicHorizontalYNormal || normal.Y >= MagicHorizontalYNormal)
                continue;
            // Enter and stay both land here, so a direction already leaving the wall must not be
            // mirrored back into it.
            if (Vector3.Dot(_targetDirection, normal) < 0f)
            {
                var reflected = Vector3.Reflect(_targetDirection, normal);
                reflected.Y = 0f;
                if (reflected.LengthSquared() > 0f)
                    _targetDirection = Vector3.Normalize(reflected);
            }
            return;
        }
    }
}
