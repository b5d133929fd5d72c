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
            foreach (var e in t.World.Events)
            {
                var line = new System.Text.StringBuilder($"{step} {e.Kind} {e.A.Id}-{e.B.Id} {e.Impulse:R} {e.RelativeVelocity}");
                foreach (var point in t.World.GetContacts(e))
                    line.Append($" {point.Point} {point.Normal} {point.Separation:R}");
                trace.Add(line.ToString());
            }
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
}
