using System.Diagnostics;
using System.Globalization;
using Quilby.Engine.Physics;

namespace Quilby.Bench;

/// <summary>
/// The physics step of shipped levels in play, headless (<c>-- --physics-in-play NAME... F</c>): each level settled for
/// 300 frames, then the median and mean of its world's step over F frames, with the game moving its hero, enemies,
/// platforms and triggers as it does. The level benchmark's <c>PhysicsStep</c> steps the world alone, where nothing
/// the game drives moves.
/// </summary>
internal static class PhysicsInPlay
{
    public static void Print(IReadOnlyList<string> levels, int frames)
    {
        Console.WriteLine("level                      median us   mean us   steps/frame   colliders  bodies   near lists kept per step");
        foreach (var level in levels)
        {
            using var game = new ShippedLevelHost(level);
            game.Host.Step(300);
            game.ThrowOnErrors(level);
            var system = PhysicsSystem.Current;
            var times = new double[frames];
            long steps = system.Steps;
            long nearBefore = NearListsKept(system.World);
            for (int f = 0; f < frames; f++)
            {
                long before = system.StepTicks;
                game.Host.Step();
                times[f] = (system.StepTicks - before) * 1e6 / Stopwatch.Frequency;
            }
            double mean = times.Average();
            long near = NearListsKept(system.World);
            double stepped = Math.Max(1, system.Steps - steps);
            Array.Sort(times);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{level,-26} {times[frames / 2],9:F1} {mean,9:F1} {(system.Steps - steps) / (double)frames,13:F2} {system.World.Colliders.Count,11} {system.World.Bodies.Count,7}   {(near - nearBefore) / stepped,8:F1}"));
        }
    }

    /// <summary>Near lists kept so far through a static change elsewhere.</summary>
    private static long NearListsKept(PhysicsWorld world)
    {
        long kept = 0;
        foreach (var c in world.Colliders)
            kept += c.NearListsKept;
        return kept;
    }
}
