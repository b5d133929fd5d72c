using System.Numerics;
using System.Security.Cryptography;
using Quilby.Engine.Physics;

namespace Quilby.Engine.Tests.Physics;

public class DeterminismTests
{
    // Recorded from this scene; another process (or machine) must reproduce it bit for bit.
    private const string StoredHash = "11C433770776F344C077661264CEBDA4C4E7B6E8BC820B0455E6C60F65D33CF4";

    /// <summary>50 boxes and spheres dropped into a walled pit, 600 steps, poses hashed in our body id order.</summary>
    private static string RunScene(bool multiThreaded)
    {
        using var t = new PhysicsTestWorld();
        t.World.IsMultiThreaded = multiThreaded;
        t.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(12, 1, 12));
        t.StaticBox("wall+x", new Vector3(3.5f, 2, 0), new Vector3(1, 4, 8));
        t.StaticBox("wall-x", new Vector3(-3.5f, 2, 0), new Vector3(1, 4, 8));
        t.StaticBox("wall+z", new Vector3(0, 2, 3.5f), new Vector3(8, 4, 1));
        t.StaticBox("wall-z", new Vector3(0, 2, -3.5f), new Vector3(8, 4, 1));
        var bodies = new List<PhysicsBody>();
        for (int i = 0; i < 50; i++)
        {
            var position = new Vector3((i % 5) - 2f + 0.1f * (i % 3), 1f + (i / 5) * 1.1f, ((i / 5) % 5) - 2f);
            bool sphere = i % 2 == 0;
            var body = t.DynamicBody($"b{i}", position, sphere ? ColliderKind.Sphere : ColliderKind.Box, sphere ? new Vector3(0.4f) : new Vector3(0.7f), out _);
            body.SetPose(position, Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.1f, 0));
            bodies.Add(body);
        }
        t.Step(600);
        var bytes = new List<byte>();
        foreach (var body in bodies)
        {
            var p = body.Position;
            var q = body.Rotation;
            foreach (float f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W })
                bytes.AddRange(BitConverter.GetBytes(f));
        }
        return Convert.ToHexString(SHA256.HashData(bytes.ToArray()));
    }

    [Fact]
    public void SameScene_GivesTheSameHash_Twice_SingleAndMultiThreaded_AndAcrossProcesses()
    {
        string first = RunScene(multiThreaded: false);
        Assert.Equal(first, RunScene(multiThreaded: false));
        Assert.Equal(first, RunScene(multiThreaded: true));
        Assert.True(first == StoredHash, $"hash {first} differs from the recorded one");
    }
    /// <summary>
    /// 120 boxes falling onto a floor, each other and two trigger zones: enough moving colliders that a step on the
    /// workers also searches its pairs there. Every step's events, points and impulses as text, in delivery order.
    /// </summary>
    // Each event of the step with its contact points, exactly as floats print.
    private static void AddEvents(PhysicsTestWorld t, int step, List<string> trace)
    {
        foreach (var e in t.World.Events)
        {
            var line = new System.Text.StringBuilder($"{step} {e.Kind} {e.A.Id}-{e.B.Id} {e.Impulse:R} {e.RelativeVelocity}");
            foreach (var point in t.World.GetContacts(e))
                line.Append($" {point.Point} {point.Normal} {point.Separation:R}");
            trace.Add(line.ToString());
        }
    }

    private static List<string> PairEventTrace(bool multiThreaded)
    {
        using var t = new PhysicsTestWorld();
        t.World.IsMultiThreaded = multiThreaded;
        t.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
        t.StaticBox("zone1", new Vector3(-3, 0.5f, 0), new Vector3(4, 1, 4), trigger: true);
        t.StaticBox("zone2", new Vector3(3, 2, 2), new Vector3(3, 4, 3), trigger: true);
        for (int i = 0; i < 120; i++)
        {
            var position = new Vector3((i % 10) * 0.9f - 4.5f, 0.5f + (i / 40) * 1.2f, (i / 10 % 4) * 0.9f - 1.5f);
            t.DynamicBody($"b{i}", position, ColliderKind.Box, new Vector3(0.6f + 0.02f * (i % 5)), out _);
        }
        var trace = new List<string>();
        for (int step = 0; step < 240; step++)
        {
            t.Step();
            if (multiThreaded && step > 0)
                Assert.True(t.World.LastStepWasMultiThreaded);
            AddEvents(t, step, trace);
        }
        return trace;
    }

    [Fact]
    public void PairEvents_OnTheWorkers_AreTheOnesOfOneThread_InTheSameOrder()
    {
        var single = PairEventTrace(multiThreaded: false);
        var workers = PairEventTrace(multiThreaded: true);

        Assert.Contains(single, line => line.Contains("TriggerEnter", StringComparison.Ordinal));
        Assert.True(single.Count > 5000, $"only {single.Count} events");
        Assert.Equal(single, workers);
    }

    /// <summary>
    /// Crates and a ball on a finely cut ground mesh (each resting on more triangles than a pair keeps points for),
    /// and a capsule walking among them. With <paramref name="reshapeTree"/> the broad-phase tree is rebuilt in a
    /// different shape before every step, as a step on the workers leaves it differently from run to run.
    /// </summary>
    private static List<string> TreeShapeTrace(bool reshapeTree)
    {
        using var t = new PhysicsTestWorld();
        const int cells = 16;
        const float cell = 0.25f;
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        for (int z = 0; z <= cells; z++)
        {
            for (int x = 0; x <= cells; x++)
                vertices.Add(new Vector3((x - cells / 2) * cell, 0, (z - cells / 2) * cell));
        }
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                int i = z * (cells + 1) + x;
                indices.AddRange([i, i + cells + 1, i + 1, i + 1, i + cells + 1, i + cells + 2]);
            }
        }
        var ground = t.World.CreateCollider(ColliderKind.Mesh, "ground");
        ground.SetMesh([.. vertices], [.. indices]);
        ground.SetPose(Vector3.Zero, Quaternion.Identity, Vector3.One);
        for (int i = 0; i < 4; i++)
            t.DynamicBody($"crate{i}", new Vector3(-1.2f + 0.8f * i, 0.4f + 0.3f * i, 0.3f * (i % 2)), ColliderKind.Box, new Vector3(0.7f), out _);
        t.DynamicBody("ball", new Vector3(0.5f, 1.5f, -1.2f), ColliderKind.Sphere, new Vector3(0.3f), out _);
        var walker = t.World.CreateCharacter("walker");
        walker.Radius = 0.3f;
        walker.Height = 1.2f;
        walker.Center = new Vector3(0, 0.6f, 0);
        walker.Position = new Vector3(-1.5f, 0.05f, -1.5f);
        var random = new Random(7);
        var trace = new List<string>();
        for (int step = 0; step < 150; step++)
        {
            if (reshapeTree)
                t.World.ReshapeTree(random);
            walker.Move(new Vector3(0.02f, -0.05f, 0.025f));
            t.Step();
            trace.Add($"{step} walker {walker.Position}");
            AddEvents(t, step, trace);
        }
        return trace;
    }

    [Fact]
    public void PairEventsAndCharacterMoves_DoNotDependOnTheShapeOfTheBroadPhaseTree()
    {
        var settled = TreeShapeTrace(reshapeTree: false);
        var reshaped = TreeShapeTrace(reshapeTree: true);

        Assert.Contains(settled, line => line.Contains("CollisionStay", StringComparison.Ordinal));
        Assert.Equal(settled, reshaped);
    }
}
