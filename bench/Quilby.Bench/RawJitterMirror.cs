/*
 * Makes the copy in one pass over the source world's colliders, with a dictionary that gathers
 * colliders of the same body onto one Jitter2 body. Shapes converts a collider into Jitter2 shapes
 * placed by the offset and rotation it is given, and RawJitterSameWorkMirror builds its shapes
 * with it too. The copy keeps no link to its source: later changes there do not reach it, and Step
 * moves only the copy.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Quilby.Engine.Physics;

using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Quilby.Bench;

/// <summary>
/// The solid colliders and bodies of one of our physics worlds copied into a plain Jitter2 world with the same
/// solver settings: static colliders on static bodies, each body with its colliders' shapes, kinematic bodies
/// kinematic. Triggers and character capsules stay out (they never reach our solver either). Stepping it is the
/// floor our physics step (with its synchronisation, pair diffing and event lists) is measured against.
/// </summary>
internal sealed class RawJitterMirror : IDisposable
{
    public RawJitterMirror(PhysicsWorld source)
    {
        World = new World { SolveMode = SolveMode.Deterministic, SubstepCount = source.SubstepCount, SolverIterations = (6, 4) };
        World.Gravity = J(source.Gravity);
        var hosts = new Dictionary<PhysicsBody, JitterBody>();
        foreach (var collider in source.Colliders)
        {
            if (collider.IsTrigger || !collider.IsParticipating || collider.Character is not null)
                continue;
            if (collider.Body is { } body)
            {
                // The host is made at a body's first solid collider, so a body with only triggers
                // gets none. Velocities are not copied: the hosts start at rest.
                if (!hosts.TryGetValue(body, out var host))
                {
                    host = World.CreateRigidBody();
                    host.Position = J(body.Position);
                    host.Orientation = J(body.Rotation);
                    host.Damping = (0f, 0f);
                    hosts[body] = host;
                }
                // The host already has the body's pose, so the collider's own pose is built into
                // the shapes.
                foreach (var shape in Shapes(collider, collider.Position, collider.Rotation))
                    host.AddShape(shape);
                host.MotionType = body.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
                continue;
            }
            var fixedHost = World.CreateRigidBody();
            fixedHost.MotionType = MotionType.Static;
            fixedHost.Position = J(collider.Position);
            fixedHost.Orientation = J(collider.Rotation);
            // Here the host carries the collider's pose, so the shapes are built without offset or
            // rotation; passing the pose again would apply it twice.
            fixedHost.AddShapes(Shapes(collider, Vector3.Zero, Quaternion.Identity), MassInertiaUpdateMode.Preserve);
        }
        // Counts the hosts of source bodies, not the static bodies made for colliders without one.
        Bodies = hosts.Count;
    }

    public World World { get; }

    public int Bodies { get; }

    public void Step(float dt) => World.Step(dt, false);

    public void Dispose() => World.Dispose();

    internal static List<RigidBodyShape> Shapes(PhysicsCollider c, Vector3 offset, Quaternion rotation)
    {
        // Sizes use the absolute scale, since a mirrored axis such as -2 would make them negative.
        // Mesh vertices and the centre use the signed scale, so they do land on the mirrored side.
        var scale = Vector3.Abs(c.Scale);
        var result = new List<RigidBodyShape>();
        if (c.Kind == ColliderKind.Mesh)
        {
            var vertices = new JVector[c.MeshVertices.Length];
            for (int i = 0; i < vertices.Length; i++)
                vertices[i] = J(offset + Vector3.Transform(c.MeshVertices[i] * c.Scale, rotation));
            if (c.Body is not null)
            {
                // A mesh on a body becomes one convex shape around its vertices, with hollows
                // filled. A mesh without a body keeps its form, as one shape for each triangle.
                result.Add(new PointCloudShape(vertices));
                return result;
            }
            result.AddRange(TriangleShape.CreateAllShapes(new TriangleMesh(vertices, c.MeshIndices.ToArray(), true)));
            return result;
        }
        // A sphere stays round by taking the largest axis: radius 0.5 at scale (1, 2, 3) becomes
        // 1.5. The 0.001 minimum keeps flat or zero-sized colliders from giving empty shapes.
        RigidBodyShape shape = c.Kind switch
        {
            ColliderKind.Box => new BoxShape(J(Vector3.Max(c.Size * scale, new Vector3(0.001f)))),
            ColliderKind.Sphere => new SphereShape(MathF.Max(0.001f, c.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)))),
            _ => CapsuleShape(c.Radius * MathF.Max(scale.X, scale.Z), c.Height * scale.Y),
        };
        var translation = offset + Vector3.Transform(c.Center * c.Scale, rotation);
        // The wrapper is added only when there is something to move or turn, sparing plain shapes
        // the extra transform.
        if (translation != Vector3.Zero || rotation != Quaternion.Identity)
            shape = new TransformedShape(shape, J(translation), JMatrix.CreateFromQuaternion(J(rotation)));
        result.Add(shape);
        return result;
    }

    private static CapsuleShape CapsuleShape(float radius, float height)
    {
        float r = MathF.Max(0.001f, radius);
        // The height includes both round ends, while Jitter2 takes the length of the straight
        // part: height 2 and radius 0.5 give 1. A height below twice the radius gives 0, which is
        // a sphere.
        return new CapsuleShape(r, MathF.Max(0f, height - 2f * r));
    }

    private static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);

    private static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}
