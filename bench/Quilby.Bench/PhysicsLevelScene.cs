using System.Numerics;
using Quilby.Engine.Physics;

namespace Quilby.Bench;

/// <summary>
/// A level-sized physics scene: a 20,000-triangle ground mesh, 1,500 static boxes, 300 trigger volumes,
/// 100 dynamic bodies, 20 kinematic movers and one character controller. Built from a fixed seed.
/// </summary>
internal sealed class PhysicsLevelScene : IDisposable
{
    private readonly List<PhysicsBody> _movers = [];
    private int _frame;

    public PhysicsLevelScene(bool allowSleep)
    {
        var random = new Random(1234);
        World = new PhysicsWorld();
        World.AllowSleep(allowSleep);
        var ground = World.CreateCollider(ColliderKind.Mesh, "ground");
        BuildGrid(100, 1f, out var vertices, out var indices);
        ground.SetMesh(vertices, indices);
        ground.SetPose(new Vector3(-50, 0, -50), Quaternion.Identity, Vector3.One);
        for (int i = 0; i < 1500; i++)
        {
            var box = World.CreateCollider(ColliderKind.Box, $"box{i}");
            box.Size = new Vector3(0.5f + 3f * random.NextSingle(), 0.5f + 3f * random.NextSingle(), 0.5f + 3f * random.NextSingle());
            box.SetPose(RandomPoint(random, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * 6.28f), Vector3.One);
        }
        for (int i = 0; i < 300; i++)
        {
            var trigger = World.CreateCollider(ColliderKind.Box, $"trigger{i}");
            trigger.IsTrigger = true;
            trigger.Size = new Vector3(2);
            trigger.SetPose(RandomPoint(random, 1f), Quaternion.Identity, Vector3.One);
        }
        for (int i = 0; i < 100; i++)
        {
            var body = World.CreateBody($"dynamic{i}");
            body.SetPose(new Vector3(-20 + (i % 10) * 4f, 6f + (i / 10) * 1f, -20 + (i / 10) * 4f), Quaternion.Identity);
            var c = World.CreateCollider(ColliderKind.Box, $"dynamic{i}");
            c.Size = new Vector3(0.5f + 0.5f * random.NextSingle());
            c.Body = body;
        }
        for (int i = 0; i < 20; i++)
        {
            var mover = World.CreateBody($"mover{i}");
            mover.IsKinematic = true;
            mover.SetPose(new Vector3(-40 + i * 4f, 3f, 30f), Quaternion.Identity);
            var c = World.CreateCollider(ColliderKind.Box, $"mover{i}");
            c.Size = new Vector3(3, 0.5f, 3);
            c.Body = mover;
            _movers.Add(mover);
        }
        Character = World.CreateCharacter("hero");
        Character.Radius = 0.4f;
        Character.Height = 1.8f;
        Character.Center = new Vector3(0, 0.9f, 0);
        Character.Position = new Vector3(0, 0.05f, 40);
        World.Step(1f / 90f);
    }

    public PhysicsWorld World { get; }

    public PhysicsCharacter Character { get; }

    /// <summary>One frame of game work: movers and the controller move, then the world steps.</summary>
    public void Frame()
    {
        _frame++;
        for (int i = 0; i < _movers.Count; i++)
        {
            var p = _movers[i].Position;
            _movers[i].MovePosition(new Vector3(p.X, 3f + MathF.Sin((_frame + i) * 0.05f), p.Z));
        }
        Character.Move(new Vector3(0.05f * MathF.Sin(_frame * 0.01f), -0.1f, 0.05f * MathF.Cos(_frame * 0.01f)));
        World.Step(1f / 90f);
    }

    public void Settle(int frames)
    {
        for (int i = 0; i < frames; i++)
            Frame();
    }

    public void Dispose() => World.Dispose();

    private static Vector3 RandomPoint(Random random, float y) =>
        new(-48f + 96f * random.NextSingle(), y, -48f + 96f * random.NextSingle());

    /// <summary>An n x n grid of cells, two triangles each, front faces up.</summary>
    private static void BuildGrid(int n, float cell, out Vector3[] vertices, out int[] indices)
    {
        vertices = new Vector3[(n + 1) * (n + 1)];
        for (int z = 0; z <= n; z++)
        {
            for (int x = 0; x <= n; x++)
                vertices[z * (n + 1) + x] = new Vector3(x * cell, 0, z * cell);
        }
        indices = new int[n * n * 6];
        int k = 0;
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                int a = z * (n + 1) + x;
                int b = a + 1;
                int c = a + n + 1;
                int d = c + 1;
                indices[k++] = a; indices[k++] = c; indices[k++] = b;
                indices[k++] = b; indices[k++] = c; indices[k++] = d;
            }
        }
    }
}
