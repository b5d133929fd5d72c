using System.Numerics;
using Jitter2.LinearMath;
using Quilby.Engine.Diagnostics;

namespace Quilby.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Bodies from which a step on the workers prepares them there too (lowered by tests to slice small scenes). On
    /// the scale scene's worlds on a loaded machine, frames against one pass on the calling thread, in alternate
    /// frames: 400 bodies 3.97/3.86, 2.89/2.81, 3.12/3.06 ms; 1,600 bodies 15.3/14.9, 11.4/10.4, 9.8/9.4 ms.
    /// </summary>
    internal int ParallelPrepare { get; set; } = 128;

    // The bodies each slice of the preparation left to the calling thread, in each slice's own part (from its first
    // body on), in body order. Sized with the bodies' list, so that it grows only when that list has.
    private PhysicsBody[] _preparedLater = [];

    /// <summary>Prepares every body for the solver's step, in body order.</summary>
    private void PrepareBodies(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
            PrepareBody(_bodies[i], dt);
    }

    /// <summary>
    /// Prepares the bodies in slices on the workers, each body that only its own preparation touches, then on the
    /// calling thread those left over, in body order: their moves, wake-ups and warnings touch the tree, the solver's
    /// shared lists and the log. A body's preparation reads and writes only that body, and one left over changes
    /// no other body's but its sleep timer, which a prepared one's velocity write sets to the same zero: the bodies
    /// come out as from one pass on one thread.
    /// </summary>
    private void PrepareBodiesOnWorkers(float dt)
    {
        if (_preparedLater.Length < _bodies.Count)
            _preparedLater = new PhysicsBody[_bodies.Capacity];
        int from = _slicesAdded;
        int slices = RunSlices(_bodies.Count, ParallelPrepare / 4, static slice =>
            slice.Found = slice.World.PrepareAlone(slice.First, slice.End));
        for (int r = from; r < from + slices; r++)
        {
            var slice = _slices[r];
            var later = _preparedLater.AsSpan(slice.First, slice.Found);
            for (int i = 0; i < later.Length; i++)
                PrepareBody(later[i], dt);
            // Cleared, so that a removed body is not kept alive.
            later.Clear();
        }
    }

    /// <summary>Runs on a worker: prepares the bodies of [first, end) it can and lists the others; returns how many.</summary>
    private int PrepareAlone(int first, int end)
    {
        float dt = StepDelta;
        int later = 0;
        for (int i = first; i < end; i++)
        {
            var body = _bodies[i];
            if (!TryPrepareAlone(body, dt))
                _preparedLater[first + later++] = body;
        }
        return later;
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
    /// Writes the step's damping where it changed: the write into every solver body, a cache line each, was a third of
    /// the 1,600-body scale world's preparation on one thread (0.23-0.31 ms against 0.15-0.17 without it, alternate frames).
    /// </summary>
    private static void SetDamping(PhysicsBody body, float dt)
    {
        float linear = MathF.Min(1f, body.Drag * dt);
        float angular = MathF.Min(1f, body.AngularDrag * dt);
        if (linear == body.WrittenLinearDamping && angular == body.WrittenAngularDamping)
            return;
        body.WrittenLinearDamping = linear;
        body.WrittenAngularDamping = angular;
        body.Jitter.Damping = (linear, angular);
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
