using System.Diagnostics;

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
    /// touching pairs diffed into <see cref="Events"/>. To test a change here, run the callback, body and slice tables.
    /// </summary>
    public void Step(float dt)
    {
        if (!float.IsFinite(dt) || dt <= 0f)
            throw new ArgumentOutOfRangeException(nameof(dt), dt, "Step length must be positive and finite.");
        Synchronize();
        if (StaticShapes.NeedsRefile || FilterTable.NeedsRefile)
            RefileStaticShapes();
        StepDelta = dt;
        // Counted before the bodies are prepared, which may wake some: a woken body joins the solver's awake set
        // only at the start of its step, so the count is the same after.
        LastStepWasMultiThreaded = IsMultiThreaded || AwakeMovingBodies() >= _multiThreadedAwakeBodies;
        if (!LastStepWasMultiThreaded)
        {
            PrepareBodies(dt);
            _world.Step(dt, false);
            ComputePairs();
            return;
        }
        bool sliced = _bodies.Count >= ParallelPrepare;
        if (sliced)
            HoldWorkers();
        try
        {
            if (sliced)
                PrepareBodiesOnWorkers(dt);
            else
                PrepareBodies(dt);
            _world.Step(dt, true);
            HoldWorkers();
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
    /// colliders) to the workers, and starting the pool's threads cost a cold start 0.3 s of processor time. Read from
    /// the solver's awake data, one run of memory; only while bodies are parked (kept awake, never moving) and the
    /// count reaches the threshold are the awake bodies looked at one by one.
    /// </summary>
    private int AwakeMovingBodies()
    {
        var awake = _world.RawData.ActiveRigidBodies;
        if (awake.Length < _multiThreadedAwakeBodies)
            return awake.Length;
        int moving = 0;
        for (int i = 0; i < awake.Length; i++)
        {
            if (awake[i].MotionType != Jitter2.Dynamics.MotionType.Static)
                moving++;
        }
        Debug.Assert(_parkedBodies >= 0, "More bodies restored or removed from parking than were parked.");
        if (_parkedBodies == 0 || moving < _multiThreadedAwakeBodies)
            return moving;
        var active = _world.RigidBodies.Active;
        moving = 0;
        for (int i = 0; i < active.Length; i++)
        {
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
}
