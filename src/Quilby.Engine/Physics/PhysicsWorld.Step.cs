using System.Numerics;
using Jitter2.LinearMath;
using Quilby.Engine.Diagnostics;

namespace Quilby.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Measured on a level-sized world (a 20,000-triangle ground, 1,500 static boxes) on a busy machine, with the
    /// pair search on the workers too: 45 awake bodies step in 0.66 ms on one thread and 0.77 ms on the workers,
    /// 70 in 1.36 and 0.82 ms, 120 in 2.9 and 1.4 ms. Rerun the physics scale benchmark before moving it.
    /// </summary>
    public const int DefaultMultiThreadedAwakeBodies = 100;

    private static readonly TimeSpan DefaultDeactivationTime = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan NeverDeactivate = TimeSpan.FromDays(3650);

    /// <summary>
    /// One fixed step: pending changes synchronised, moves and forces applied, the solver stepped, then the
    /// touching pairs diffed into <see cref="Events"/>. To test a change here, run the callback and body tables.
    /// </summary>
    public void Step(float dt)
    {
        if (!float.IsFinite(dt) || dt <= 0f)
            throw new ArgumentOutOfRangeException(nameof(dt), dt, "Step length must be positive and finite.");
        Synchronize();
        if (StaticShapes.NeedsRefile || FilterTable.NeedsRefile)
            RefileStaticShapes();
        StepDelta = dt;
        PrepareBodies(dt);
        LastStepWasMultiThreaded = IsMultiThreaded || AwakeMovingBodies() >= _multiThreadedAwakeBodies;
        _world.Step(dt, LastStepWasMultiThreaded);
        for (int i = 0; i < _kinematicCount; i++)
        {
            var body = _kinematicPrepared[i];
            body.HasMoveTarget = false;
            body.HasRotationTarget = false;
        }
        if (!LastStepWasMultiThreaded)
        {
            ComputePairs();
            return;
        }
        HoldWorkers();
        try
        {
            ComputePairs();
        }
        finally
        {
            ReleaseWorkers();
        }
    }

    /// <summary>
    /// Awake dynamic and kinematic bodies. Static hosts that were just added or moved stay in the solver's active set
    /// until they rest, at almost no cost to it; counted, they sent a level's first steps (hundreds of new static
    /// colliders) to the workers, and starting the pool's threads cost a cold start 0.3 s of processor time.
    /// </summary>
    private int AwakeMovingBodies()
    {
        var active = _world.RigidBodies.Active;
        if (active.Length < _multiThreadedAwakeBodies)
            return active.Length;
        int moving = 0;
        for (int i = 0; i < active.Length; i++)
        {
            // Parked bodies are kept awake but never move.
            if (active[i].MotionType != Jitter2.Dynamics.MotionType.Static && active[i].Tag is not PhysicsBody { IsParked: true })
                moving++;
        }
        return moving;
    }

    private void ApplySleepRule(Jitter2.Dynamics.RigidBody jitter)
    {
        jitter.DeactivationTime = _allowSleep ? DefaultDeactivationTime : NeverDeactivate;
        if (!_allowSleep)
            jitter.SetActivationState(true);
    }

    // The kinematic bodies of the step, found while preparing, whose move requests are cleared after the solve:
    // a second pass over every body read each one's flags again. A level has a few; grown only past them.
    private PhysicsBody[] _kinematicPrepared = new PhysicsBody[64];
    private int _kinematicCount;

    /// <summary>Prepares every body for the solver's step, in body order, and lists the kinematic ones.</summary>
    private void PrepareBodies(float dt)
    {
        int n = 0;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            PrepareBody(body, dt);
            if (!body.IsKinematic)
                continue;
            if (n == _kinematicPrepared.Length)
                Array.Resize(ref _kinematicPrepared, 2 * n);
            _kinematicPrepared[n++] = body;
        }
        // Cleared past the new count, so that a removed body is not kept alive.
        _kinematicPrepared.AsSpan(n, Math.Max(0, _kinematicCount - n)).Clear();
        _kinematicCount = n;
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
        var jitter = body.Jitter;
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
        jitter.Damping = (MathF.Min(1f, body.Drag * dt), MathF.Min(1f, body.AngularDrag * dt));
        if (body.HasPendingForces)
            ApplyPendingForces(body, dt);
    }

    /// <summary>
    /// Jitter2 moves kinematic bodies only by velocity, and a teleport carries nothing, so a requested move
    /// becomes the velocity that reaches the target in this step.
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

    private static void ApplyPendingForces(PhysicsBody body, float dt)
    {
        var jitter = body.Jitter;
        float inverseMass = 1f / body.Mass;
        var dv = (body.PendingForce * inverseMass + body.PendingAcceleration) * dt
            + body.PendingImpulse * inverseMass + body.PendingVelocityChange;
        var angularImpulse = JitterConvert.ToJ(body.PendingTorque * dt + body.PendingAngularImpulse);
        var inverseInertia = jitter.Data.InverseInertiaWorld;
        var dw = JitterConvert.ToNumerics(JVector.Transform(angularImpulse, inverseInertia))
            + body.PendingAngularAcceleration * dt + body.PendingAngularVelocityChange;
        body.ClearPendingForces();
        var velocity = JitterConvert.ToNumerics(jitter.Velocity) + dv;
        var angularVelocity = JitterConvert.ToNumerics(jitter.AngularVelocity) + dw;
        if (!PhysicsMath.IsFinite(velocity) || !PhysicsMath.IsFinite(angularVelocity))
        {
            // Finite forces can still add up past float range; an infinite velocity would end as NaN poses.
            EngineLog.Once($"physics.force.overflow.{body.Id}", LogLevel.Warning, $"{body}: dropped forces that overflow this step.", body.Owner, "Physics");
            return;
        }
        body.SetJitterVelocities(velocity, angularVelocity);
    }
}
