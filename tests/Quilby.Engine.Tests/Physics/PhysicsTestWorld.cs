using System.Numerics;
using Quilby.Engine.Physics;

namespace Quilby.Engine.Tests.Physics;

/// <summary>Small builders over a <see cref="PhysicsWorld"/> for tests; each object gets its own owner key.</summary>
internal sealed class PhysicsTestWorld : IDisposable
{
    public const float Dt = 1f / 90f;

    public PhysicsTestWorld() => World = new PhysicsWorld();

    public PhysicsWorld World { get; }

    public PhysicsCollider StaticBox(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false, Quaternion? rotation = null)
    {
        var c = World.CreateCollider(ColliderKind.Box, name);
        c.Size = size;
        c.Layer = layer;
        c.IsTrigger = trigger;
        c.SetPose(position, rotation ?? Quaternion.Identity, Vector3.One);
        return c;
    }

    public PhysicsCollider StaticSphere(string name, Vector3 position, float radius, int layer = 0, bool trigger = false)
    {
        var c = World.CreateCollider(ColliderKind.Sphere, name);
        c.Radius = radius;
        c.Layer = layer;
        c.IsTrigger = trigger;
        c.SetPose(position, Quaternion.Identity, Vector3.One);
        return c;
    }

    /// <summary>A closed box made of twelve outward-facing triangles.</summary>
    public PhysicsCollider MeshBox(string name, Vector3 position, Vector3 size)
    {
        var c = World.CreateCollider(ColliderKind.Mesh, name);
        var (vertices, indices) = BoxMesh(size);
        c.SetMesh(vertices, indices);
        c.SetPose(position, Quaternion.Identity, Vector3.One);
        return c;
    }

    public PhysicsBody DynamicBody(string name, Vector3 position, ColliderKind kind, Vector3 size, out PhysicsCollider collider, bool trigger = false)
    {
        var body = World.CreateBody(name);
        body.SetPose(position, Quaternion.Identity);
        collider = World.CreateCollider(kind, name);
        if (kind == ColliderKind.Box)
            collider.Size = size;
        else
            collider.Radius = size.X;
        if (kind == ColliderKind.Capsule)
            collider.Height = size.Y;
        collider.IsTrigger = trigger;
        collider.Body = body;
        return body;
    }

    public void Step(int steps = 1)
    {
        for (int i = 0; i < steps; i++)
            World.Step(Dt);
    }

    public static (Vector3[] Vertices, int[] Indices) BoxMesh(Vector3 size)
    {
        var h = size / 2f;
        Vector3[] v =
        [
            new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(-h.X, h.Y, -h.Z),
            new(-h.X, -h.Y, h.Z), new(h.X, -h.Y, h.Z), new(h.X, h.Y, h.Z), new(-h.X, h.Y, h.Z),
        ];
        // Each face wound so that cross(b - a, c - a) points out of the box.
        int[] i =
        [
            0, 2, 1, 0, 3, 2, // -Z
            4, 5, 6, 4, 6, 7, // +Z
            0, 4, 7, 0, 7, 3, // -X
            1, 2, 6, 1, 6, 5, // +X
            0, 1, 5, 0, 5, 4, // -Y
            3, 7, 6, 3, 6, 2, // +Y
        ];
        return (v, i);
    }

    public void Dispose() => World.Dispose();
}
