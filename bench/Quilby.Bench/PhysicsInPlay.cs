using System.Diagnostics;
using System.Globalization;
using Quilby.Engine.Physics;

namespace Quilby.Bench;

/// <summary>
/// The physics step of shipped levels in play, headless (<c>-- --physics-in-play NAME... F</c>): each level settled for
/// 300 frames, then its world's step over F frames taken in turns, with the game moving its hero, enemies, platforms
/// and triggers as it does (the level benchmark's <c>PhysicsStep</c> steps the world alone, where nothing the game drives
/// moves). In one turn the near lists are kept through static changes that do not reach them, in the other every
/// static change gathers them all again: both under the same load.
/// </summary>
internal static class PhysicsInPlay
{
    public static void Print(IReadOnlyList<string> levels, int frames)
    {
        Console.WriteLine("level                      colliders  bodies   step median / mean us   gathering again: median / mean us   lists kept a step");
        foreach (var level in levels)
        {
            using var game = new ShippedLevelHost(level);
            game.Host.Step(300);
            game.ThrowOnErrors(level);
            var system = PhysicsSystem.Current;
            var world = system.World;
            var keeping = new double[frames];
            var gathering = new double[frames];
            long kept = 0;
            long keptSteps = 0;
            for (int f = 0; f < frames; f++)
            {
                for (int turn = 0; turn < 2; turn++)
                {
                    world.KeepsNearLists = turn == 0;
                    long ticks = system.StepTicks;
                    long steps = system.Steps;
                    long lists = NearListsKept(world);
                    game.Host.Step();
                    (turn == 0 ? keeping : gathering)[f] = (system.StepTicks - ticks) * 1e6 / Stopwatch.Frequency;
                    if (turn == 0)
                    {
                        kept += NearListsKept(world) - lists;
                        keptSteps += system.Steps - steps;
                    }
                }
            }
            world.KeepsNearLists = true;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{level,-26} {world.Colliders.Count,9} {world.Bodies.Count,7}   {Median(keeping),9:F1} / {keeping.Average(),6:F1}   {Median(gathering),19:F1} / {gathering.Average(),6:F1}   {kept / (double)Math.Max(1, keptSteps),14:F1}"));
        }
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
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
