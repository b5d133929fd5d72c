using System.Numerics;
using Jitter2.LinearMath;
using Quilby.Engine.Diagnostics;

namespace Quilby.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Bodies from which a step on the workers prepares them there too (lowered by tests to slice small scenes). On
    /// the scale scene's worlds on a loaded machine, frames against one pass on the calling thread, in alternate
    /// frames: 1,600 bodies 15.3/14.9, 11.4/10.4, 9.8/9.4 ms. From 128, 400 bodies gained ~0.07 ms a frame, but Wild
    /// Marsh's first steps on the workers then sliced it too and made 392 B more in play.
    /// </summary>
    internal int ParallelPrepare { get; set; } = 512;

    /// <summary>Prepares every body for the solver's step, in body order.</summary>
    private void PrepareBodies(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
            PrepareBody(_bodies[i], dt);
    }

    /// <summary>
    /// Prepares the bodies in slices on the workers, each slice up to its first body whose preparation touches more
    /// than that body (a teleport, a wake-up or a warning touches the tree, the solver's shared lists or the log); the
    /// calling thread then prepares the rest of each slice, slice by slice, in body order. A body's preparation on a
    /// worker reads and writes only that body, and one on the calling thread changes no other body's but its sleep
    /// timer, which a velocity write there sets to the same zero: the bodies come out as from one pass on one thread.
    /// A slice stops rather than lists what it leaves, which would take a list as long as the bodies': few bodies
    /// teleport or wake in a step.
    /// </summary>
    private void PrepareBodiesOnWorkers(float dt)
    {
        int from = _slicesAdded;
        int slices = RunSlices(_bodies.Count, ParallelPrepare / 4, static slice =>
            slice.Found = slice.World.PrepareAlone(slice.First, slice.End));
        for (int r = from; r < from + slices; r++)
        {
            var slice = _slices[r];
            for (int i = slice.First + slice.Found; i < slice.End; i++)
                PrepareBody(_bodies[i], dt);
        }
    }

    /// <summary>Runs on a worker: prepares the bodies of [first, end) up to the first it cannot; returns how many it did.</summary>
    private int PrepareAlone(int first, int end)
    {
        float dt = StepDelta;
        for (int i = first; i < end; i++)
        {
            if (!TryPrepareAlone(_bodies[i], dt))
                return i - first;
        }
        return end - first;
    }

    /// <summary>
    /// Prepares a body whose preparation touches nothing but itself. False for one with a move request on a dynamic
    /// body (a teleport moves its shapes in the tree), with velocities to write that wake it from sleep or move a
    /// continuous body's bounds (the solver's shared lists, the tree), or whose forces overflow (a warning): such a body
    /// is left as it was but for its pre-step reads and damping, which preparing it again sets to the same values.
    /// </summary>
    private static bool TryPrepareAlone(PhysicsBody body, float dt)
    {
        var jitter = body.Jitter;
        bool requested = body.HasMoveTarget || body.HasRotationTarget;
        bool writesAlone = jitter.IsActive && !jitter.EnableCcd;
        if (body.IsKinematic ? (requested ? !writesAlone : jitter.EnableCcd) : requested || (body.HasPendingForces && !writesAlone))
            return false;
        ReadPreStep(body);
        if (body.IsKinematic)
        {
            DriveKinematic(body, dt);
            body.ClearPendingForces();
            return true;
        }
        SetDamping(body, dt);
        return !body.HasPendingForces || TryApplyPendingForces(body, dt);
    }

    /// <summary>The velocities and centre before the solve, which an enter's relative velocity reads.</summary>
    private static void ReadPreStep(PhysicsBody body)
    {
        var jitter = body.Jitter;
        body.PreStepVelocity = JitterConvert.ToNumerics(jitter.Velocity);
        body.PreStepAngularVelocity = JitterConvert.ToNumerics(jitter.AngularVelocity);
        body.PreStepCenterOfMass = JitterConvert.ToNumerics(jitter.Position);
    }

    private static void PrepareBody(PhysicsBody body, float dt)
    {
        ReadPreStep(body);
        if (body.IsKinematic)
        {
            DriveKinematic(body, dt);
            body.ClearPendingForces();
            return;
        }
        if (body.HasMoveTarget || body.HasRotationTarget)
        {
            var rotation = body.HasRotationTarget ? body.MoveTargetRotation : body.Rotation;
            var position = body.HasMoveTarget ? body.MoveTargetPosition : body.Position;
            body.HasMoveTarget = false;
            body.HasRotationTarget = false;
            body.SetPose(position, rotation);
        }
        SetDamping(body, dt);
        if (body.HasPendingForces && !TryApplyPendingForces(body, dt))
        {
            // Finite forces can still add up past float range; an infinite velocity would end as NaN poses.
            body.ClearPendingForces();
            EngineLog.Once($"physics.force.overflow.{body.Id}", LogLevel.Warning, $"{body}: dropped forces that overflow this step.", body.Owner, "Physics");
        }
    }

    /// <summary>
    /// Writes the step's damping where the drags or the step length changed: the write into every solver body, a cache
    /// line each, was a third of the 1,600-body scale world's preparation on one thread (0.23-0.31 ms against 0.15-0.17
    /// without it, alternate frames).
    /// </summary>
    private static void SetDamping(PhysicsBody body, float dt)
    {
        if (dt == body.DampedStep)
            return;
        body.DampedStep = dt;
        body.Jitter.Damping = (MathF.Min(1f, body.Drag * dt), MathF.Min(1f, body.AngularDrag * dt));
    }

    /// <summary>
    /// Jitter2 moves kinematic bodies only by velocity, and a teleport carries nothing, so a requested move
    /// becomes the velocity that reaches the target in this step. The request lasts this step only.
    /// </summary>
    private static void DriveKinematic(PhysicsBody body, float dt)
    {
        var jitter = body.Jitter;
        if (!body.HasMoveTarget && !body.HasRotationTarget)
        {
            if (jitter.Velocity.LengthSquared() > 0f || jitter.AngularVelocity.LengthSquared() > 0f)
            {
                jitter.Velocity = JVector.Zero;
                jitter.AngularVelocity = JVector.Zero;
            }
            return;
        }
        var current = JitterConvert.ToNumerics(jitter.Orientation);
        var targetRotation = body.HasRotationTarget ? body.MoveTargetRotation : current;
        var targetPosition = body.HasMoveTarget ? body.MoveTargetPosition : body.Position;
        // Nothing reads the request again before the next one: the solver's step runs no game code.
        body.HasMoveTarget = false;
        body.HasRotationTarget = false;
        var comTarget = targetPosition + Vector3.Transform(body.CenterOfMassLocal, targetRotation);
        var velocity = (comTarget - JitterConvert.ToNumerics(jitter.Position)) / dt;
        var delta = targetRotation * Quaternion.Conjugate(current);
        if (delta.W < 0f)
            delta = -delta;
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        var angular = Vector3.Zero;
        if (sinHalf > 1e-7f)
        {
            float angle = 2f * MathF.Atan2(sinHalf, delta.W);
            angular = axis / sinHalf * (angle / dt);
        }
        jitter.Velocity = JitterConvert.ToJ(velocity);
        jitter.AngularVelocity = JitterConvert.ToJ(angular);
    }

    /// <summary>Adds the pending forces to the velocities and clears them; false, leaving them, when the sum overflows.</summary>
    private static bool TryApplyPendingForces(PhysicsBody body, float dt)
    {
        var jitter = body.Jitter;
        float inverseMass = 1f / body.Mass;
        var dv = (body.PendingForce * inverseMass + body.PendingAcceleration) * dt
            + body.PendingImpulse * inverseMass + body.PendingVelocityChange;
        var angularImpulse = JitterConvert.ToJ(body.PendingTorque * dt + body.PendingAngularImpulse);
        var inverseInertia = jitter.Data.InverseInertiaWorld;
        var dw = JitterConvert.ToNumerics(JVector.Transform(angularImpulse, inverseInertia))
            + body.PendingAngularAcceleration * dt + body.PendingAngularVelocityChange;
        var velocity = JitterConvert.ToNumerics(jitter.Velocity) + dv;
        var angularVelocity = JitterConvert.ToNumerics(jitter.AngularVelocity) + dw;
        if (!PhysicsMath.IsFinite(velocity) || !PhysicsMath.IsFinite(angularVelocity))
            return false;
        body.ClearPendingForces();
        body.SetJitterVelocities(velocity, angularVelocity);
        return true;
    }
}
