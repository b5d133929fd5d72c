using System.Diagnostics;
using System.Globalization;
using Quilby.Engine.Rendering;

namespace Quilby.Bench;

/// <summary>
/// A first look that picks the level to benchmark: every scene of the scene list started headless, settled for
/// 300 frames, then 600 frames timed with a stopwatch; printed slowest first with its draws and colliders.
/// </summary>
internal static class LevelRanking
{
    public static void Print()
    {
        var rows = new List<(string Scene, double FrameMs, int Draws, int Colliders)>();
        string[] scenes;
        using (var probe = new ShippedLevelHost("Boot"))
            scenes = [.. probe.Host.Scenes.SceneList];
        foreach (string scene in scenes)
        {
            using var level = new ShippedLevelHost(scene);
            level.Host.Step(300);
            var clock = Stopwatch.StartNew();
            level.Host.Step(600);
            double ms = clock.Elapsed.TotalMilliseconds / 600;
            var backend = (NullRenderBackend)level.Render.Backend;
            int colliders = Quilby.Engine.Physics.PhysicsSystem.Current.World.Colliders.Count;
            rows.Add((scene, ms, backend.Draws.Count, colliders));
        }
        rows.Sort((a, b) => b.FrameMs.CompareTo(a.FrameMs));
        Console.WriteLine("scene                      frame ms  draws  colliders");
        foreach (var row in rows)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{row.Scene,-26} {row.FrameMs,8:0.000} {row.Draws,6} {row.Colliders,10}"));
    }
}
