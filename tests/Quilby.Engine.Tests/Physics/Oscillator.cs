/*
 * Drives its object along a sine path about its start position, one target per physics step, and
 * tallies the trigger, collision and controller callbacks it gets back. OnStart has to store the
 * origin before the first step, because each target is measured from it and not from the previous
 * position.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Tests.Physics;

/// <summary>
/// Moves its object back and forth along <see cref="Travel"/> every physics step: by its character controller
/// (with gravity) when it has one, else by move-position of its kinematic body. Counts what it is told.
/// </summary>
internal sealed class Oscillator : Behaviour, ITriggerReceiver, ICollisionReceiver, IControllerHitReceiver
{
    private Vector3 _origin;
    private int _step;

    public Vector3 Travel { get; set; } = new(4, 0, 0);

    public int PeriodSteps { get; set; } = 120;

    public int Events { get; private set; }

    public float LastImpulse { get; private set; }

    protected internal override void OnStart() => _origin = Transform.Position;

    protected internal override void OnPhysicsStep()
    {
        _step++;
        // With the default period of 120, step 30 gives a phase of 1 (origin plus Travel) and step
        // 90 gives -1; PeriodSteps must not be zero.
        float phase = MathF.Sin(_step * MathF.Tau / PeriodSteps);
        var target = _origin + Travel * phase;
        if (GetComponent<CharacterController>() is { } controller)
        {
            // Measured from the actual position, so a blocked move is made up later; Travel's Y is
            // ignored here.
            var motion = target - Transform.Position;
            controller.Move(new Vector3(motion.X, -0.05f, motion.Z));
        }
        else if (GetComponent<RigidBody>() is { } body)
        {
            body.MovePosition(target);
        }
    }

    public void OnTriggerEnter(Collider other) => Events++;

    public void OnTriggerStay(Collider other) => Events++;

    public void OnTriggerExit(Collider other) => Events++;

    public void OnCollisionEnter(Collision collision) => Record(collision);

    public void OnCollisionStay(Collision collision) => Record(collision);

    public void OnCollisionExit(Collision collision) => Events++;

    public void OnControllerHit(ControllerColliderHit hit) => Events++;

    private void Record(Collision collision)
    {
        Events++;
        LastImpulse = collision.Impulse;
        // An exhausted contact list has no index 0.
        if (collision.ContactCount > 0)
            LastImpulse += collision.GetContact(0).Separation;
    }
}
