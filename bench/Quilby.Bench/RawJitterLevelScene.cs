/*
 * Builds the whole world in the constructor from the sizes and positions of PhysicsLevelLayout,
 * and steps it once there. Frame then advances it: it steers each platform toward the height the
 * layout gives for the new frame number, and steps the world by the layout's fixed step. The frame
 * number counts calls to Frame only, so the constructor's step does not move the platforms on.
 */
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quilby.Bench;

/// <summary>
/// The bodies of <see cref="PhysicsLevelLayout"/> straight in a Jitter2 world with our solver settings, the
/// platforms driven by velocity as our world drives them, the triggers filtered out of the solver as ours are:
/// the floor that our physics layer's overhead is measured against. It has no controller, queries or pair events.
/// </summary>
internal sealed class RawJitterLevelScene : IDisposable
{
    /// <summary>
    /// Kept in creation order, because the list index is also the layout's platform number in
    /// Frame.
    /// </summary>
    private readonly List<RigidBody> _movers = [];
    private int _frame;

    public RawJitterLevelScene(bool allowSleep, int dynamicBodies)
    {
        var layout = new PhysicsLevelLayout(dynamicBodies);
        World = new World { SolveMode = SolveMode.Deterministic, SubstepCount = 1, SolverIterations = (6, 4) };
        var vertices = new JVector[layout.GroundVertices.Length];
        for (int i = 0; i < vertices.Length; i++)
            vertices[i] = J(layout.GroundVertices[i]);
        var ground = Static(J(PhysicsLevelLayout.GroundOrigin), JQuaternion.Identity);
        // The body is static and needs no mass, so Preserve skips working it out from the
        // triangles.
        ground.AddShapes(TriangleShape.CreateAllShapes(new TriangleMesh(vertices, layout.GroundIndices, true)), MassInertiaUpdateMode.Preserve);
        foreach (var (size, position, rotation) in layout.StaticBoxes)
            Static(J(position), new JQuaternion(rotation.X, rotation.Y, rotation.Z, rotation.W)).AddShape(new BoxShape(J(size)));
        var triggers = new HashSet<RigidBodyShape>();
        foreach (var centre in layout.Triggers)
        {
            var shape = new BoxShape(2f);
            triggers.Add(shape);
            Static(J(centre), JQuaternion.Identity).AddShape(shape);
        }
        // To Jitter2 the triggers are ordinary static shapes, so the filter must be in place
        // before the first step or bodies would collide with them.
        World.BroadPhaseFilter = new TriggerFilter(triggers);
        // Without sleep the time at rest before deactivation is 3650 days, longer than a run
        // simulates, so resting bodies stay active and keep costing solver time.
        var keepAwake = allowSleep ? TimeSpan.FromSeconds(1) : TimeSpan.FromDays(3650);
        foreach (var (size, position) in layout.DynamicBoxes)
        {
            var body = World.CreateRigidBody();
            body.AddShape(new BoxShape(size));
            body.Position = J(position);
            body.Damping = (0f, 0f);
            body.DeactivationTime = keepAwake;
        }
        for (int i = 0; i < PhysicsLevelLayout.Movers; i++)
        {
            var mover = World.CreateRigidBody();
            mover.AddShape(new BoxShape(J(PhysicsLevelLayout.MoverSize)));
            mover.Position = J(PhysicsLevelLayout.MoverStart(i));
            mover.MotionType = MotionType.Kinematic;
            mover.DeactivationTime = keepAwake;
            _movers.Add(mover);
        }
        // Finds the starting contacts during construction, on one thread, while the platforms
        // still have no velocity.
        World.Step(PhysicsLevelLayout.Step, false);
    }

    public World World { get; }

    /// <summary>
    /// Read on every Frame, so it can be switched between frames of the same world.
    /// </summary>
    public bool IsMultiThreaded { get; set; }

    public void Frame()
    {
        _frame++;
        for (int i = 0; i < _movers.Count; i++)
        {
            float y = PhysicsLevelLayout.MoverHeight(i, _frame);
            // The velocity that covers the remaining distance in exactly one step: 0.1 below the
            // target with a step of 0.02 gives 5 upward. Measuring from the body's actual position
            // keeps errors from adding up.
            _movers[i].Velocity = new JVector(0f, (y - _movers[i].Position.Y) / PhysicsLevelLayout.Step, 0f);
        }
        World.Step(PhysicsLevelLayout.Step, IsMultiThreaded);
    }

    public void Settle(int frames)
    {
        for (int i = 0; i < frames; i++)
            Frame();
    }

    public void Dispose() => World.Dispose();

    private RigidBody Static(JVector position, JQuaternion rotation)
    {
        var body = World.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Position = position;
        body.Orientation = rotation;
        return body;
    }

    private static JVector J(System.Numerics.Vector3 v) => new(v.X, v.Y, v.Z);

    private sealed class TriggerFilter(HashSet<RigidBodyShape> triggers) : IBroadPhaseFilter
    {
        /// <summary>
        /// A pair dropped here gets no narrow-phase test and no contact. Pairs with a proxy that is
        /// not a rigid body shape are dropped too.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is RigidBodyShape a && proxyB is RigidBodyShape b && !triggers.Contains(a) && !triggers.Contains(b);
    }
}
