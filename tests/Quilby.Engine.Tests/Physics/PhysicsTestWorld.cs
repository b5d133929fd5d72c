using System.Globalization;
using System.Numerics;
using System.Text;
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

    /// <summary>
    /// A hundred crates piled on a floor, with a kinematic platform rising and sinking under one end (a cycle of ~126
    /// steps), and with <paramref name="zone"/> a trigger zone over half the pile. The returned step moves the
    /// platform, then steps the world.
    /// </summary>
    public Action PileOnAMovingPlatform(bool zone)
    {
        StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        if (zone)
            StaticBox("zone", new Vector3(-2, 1, 0), new Vector3(4, 2, 6), trigger: true);
        var platform = World.CreateBody("platform");
        platform.IsKinematic = true;
        var platformBox = World.CreateCollider(ColliderKind.Box, "platform");
        platformBox.Size = new Vector3(3, 0.4f, 3);
        platformBox.Body = platform;
        for (int i = 0; i < 100; i++)
            DynamicBody($"b{i}", new Vector3((i % 8) * 0.8f - 3.2f, 0.5f + (i / 32) * 0.8f, (i / 8 % 4) * 0.8f - 1.2f), ColliderKind.Box, new Vector3(0.6f), out _);
        int step = 0;
        return () =>
        {
            platform.MovePosition(new Vector3(3, -0.3f + 0.4f * MathF.Sin(step++ * 0.05f), 0));
            Step();
        };
    }

    /// <summary>Every pass of a step that can run in slices on the workers does, however small the world.</summary>
    public void SliceEveryPass()
    {
        World.IsMultiThreaded = true;
        World.ParallelEvents = 1;
        World.ParallelFileContacts = 1;
        World.ParallelSortKeys = 1;
        World.ParallelMovingPass = 1;
        World.ParallelGrid = 1;
    }

    /// <summary>The last step's events, one line each with every contact point, to the bit.</summary>
    public List<string> EventLines()
    {
        var lines = new List<string>();
        foreach (var e in World.Events)
        {
            var line = new StringBuilder(string.Create(CultureInfo.InvariantCulture, $"{e.Kind} {e.A.Owner} {e.B.Owner} {Bits(e.Impulse)}"));
            foreach (var c in World.GetContacts(e))
                line.Append(CultureInfo.InvariantCulture, $" {Bits(c.Point.X)},{Bits(c.Point.Y)},{Bits(c.Point.Z)}/{Bits(c.Normal.X)},{Bits(c.Normal.Y)},{Bits(c.Normal.Z)}/{Bits(c.Separation)}");
            lines.Add(line.ToString());
        }
        return lines;
    }

    /// <summary>A flat grid of cells of <paramref name="cell"/> metres, two triangles each, facing up.</summary>
    public static (Vector3[] Vertices, int[] Indices) GridMesh(int columns, int rows, float cell)
    {
        var vertices = new Vector3[(columns + 1) * (rows + 1)];
        for (int z = 0; z <= rows; z++)
        {
            for (int x = 0; x <= columns; x++)
                vertices[z * (columns + 1) + x] = new Vector3(x * cell, 0f, z * cell);
        }
        var indices = new List<int>();
        for (int z = 0; z < rows; z++)
        {
            for (int x = 0; x < columns; x++)
            {
                int a = z * (columns + 1) + x;
                int b = a + 1;
                int c = a + columns + 1;
                int d = c + 1;
                indices.AddRange([a, c, b, b, c, d]);
            }
        }
        return (vertices, [.. indices]);
    }

    private static int Bits(float value) => BitConverter.SingleToInt32Bits(value);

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
