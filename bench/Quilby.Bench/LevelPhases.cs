using System.Diagnostics;
using Quilby.Engine.Physics;

namespace Quilby.Bench;

/// <summary>
/// A shipped level's physics stepped alone after 300 frames of play (and 300 steps to warm), in turns with its two raw Jitter2 mirrors
/// (<see cref="RawJitterMirror"/>, the solid colliders only; <see cref="RawJitterSameWorkMirror"/>, our step's work):
/// the median of each of Jitter2's step phases (<see cref="Jitter2.World.DebugTimings"/>), of the time outside them
/// (ours: preparation, pair search and events; the same-work mirror: reading its pairs and events), of the whole
/// step, and of the ratio of ours to each mirror step by step. Then the touching pairs of ours and of the same-work
/// mirror compared step by step, with what those found by one side only were.
/// </summary>
internal static class LevelPhases
{
    public static void Print(IReadOnlyList<string> levels, int frames)
    {
        foreach (var level in levels)
            Print(level, frames);
    }

    private static void Print(string level, int frames)
    {
        using var game = new ShippedLevelHost(level);
        game.Host.Step(300);
        game.ThrowOnErrors(level);
        var world = PhysicsSystem.Current.World;
        float dt = world.StepDelta;
        using var solid = new RawJitterMirror(world);
        using var same = new RawJitterSameWorkMirror(world);
        // All three stepped alike from here, so that the same-work mirror's bodies move as ours.
        for (int i = 0; i < 300; i++)
        {
            world.Step(dt);
            solid.Step(dt);
            same.Step(dt);
        }
        int phases = (int)Jitter2.World.Timings.Last;
        var worlds = new[] { world.JitterWorld, solid.World, same.World };
        var times = new double[3, phases + 2, frames];
        var ratios = new double[2, frames];
        var census = new PairCensus();
        long oursBytes = 0;
        long sameBytes = 0;
        for (int f = 0; f < frames; f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            double ours = Time(() => world.Step(dt));
            long between = GC.GetAllocatedBytesForCurrentThread();
            double bare = Time(() => solid.Step(dt));
            long start = GC.GetAllocatedBytesForCurrentThread();
            double work = Time(() => same.Step(dt));
            sameBytes += GC.GetAllocatedBytesForCurrentThread() - start;
            oursBytes += between - before;
            double[] whole = [ours, bare, work];
            for (int w = 0; w < 3; w++)
            {
                double inJitter = 0;
                for (int p = 0; p < phases; p++)
                {
                    double t = worlds[w].DebugTimings[p] * 1000;
                    times[w, p, f] = t;
                    inJitter += t;
                }
                times[w, phases, f] = whole[w] - inJitter;
                times[w, phases + 1, f] = whole[w];
            }
            ratios[0, f] = ours / bare;
            ratios[1, f] = ours / work;
            census.Compare(world.Events, same.Events);
        }
        Console.WriteLine($"{level}: {frames} steps after 300 frames and 300 to warm, the mirrors on one thread, ours on {(world.LastStepWasMultiThreaded ? "the workers" : "one thread")} in the last; load {File.ReadAllText("/proc/loadavg").Trim()}");
        Console.WriteLine($"  awake bodies: ours {world.AwakeBodyCount}, solid mirror {solid.World.RigidBodies.Active.Length}, same-work mirror {same.World.RigidBodies.Active.Length}");
        Console.WriteLine($"  {"median us",-24} {"ours",8} {"solid",8} {"same",8}");
        for (int p = 0; p < phases + 2; p++)
        {
            string name = p < phases ? ((Jitter2.World.Timings)p).ToString() : p == phases ? "outside Jitter2's step" : "whole step";
            Console.WriteLine($"  {name,-24} {Median(times, 0, p, frames),8:F1} {Median(times, 1, p, frames),8:F1} {Median(times, 2, p, frames),8:F1}");
        }
        Console.WriteLine($"  ours / mirror, step by step: solid {Median(ratios, 0, frames):F2}, same work {Median(ratios, 1, frames):F2}");
        Console.WriteLine($"  allocated: ours {oursBytes} B, same-work mirror {sameBytes} B in {frames} steps");
        census.Print(frames);
    }

    private static double Time(Action step)
    {
        long start = Stopwatch.GetTimestamp();
        step();
        return Stopwatch.GetElapsedTime(start).TotalMicroseconds;
    }

    private static double Median(double[,,] values, int w, int p, int count)
    {
        var sorted = new double[count];
        for (int i = 0; i < count; i++)
            sorted[i] = values[w, p, i];
        Array.Sort(sorted);
        return sorted[count / 2];
    }

    private static double Median(double[,] values, int w, int count)
    {
        var sorted = new double[count];
        for (int i = 0; i < count; i++)
            sorted[i] = values[w, i];
        Array.Sort(sorted);
        return sorted[count / 2];
    }

    /// <summary>
    /// The awake touching pairs (enters and stays) of ours and of the mirror, by collider pair, summed over the steps:
    /// those both found, and those one side found alone, by what they are.
    /// </summary>
    private sealed class PairCensus
    {
        private readonly HashSet<(int, int, bool)> _ours = [];
        private readonly HashSet<(int, int, bool)> _mirror = [];
        private readonly Dictionary<string, long> _counts = [];
        private readonly Dictionary<(int, int, bool), (PhysicsCollider, PhysicsCollider)> _named = [];

        public void Compare(ReadOnlySpan<PhysicsEvent> ours, ReadOnlySpan<PhysicsEvent> mirror)
        {
            Fill(_ours, ours);
            Fill(_mirror, mirror);
            foreach (var pair in _ours)
                Count(pair, _mirror.Contains(pair) ? "both" : "ours only");
            foreach (var pair in _mirror)
            {
                if (!_ours.Contains(pair))
                    Count(pair, "mirror only");
            }
        }

        public void Print(int frames)
        {
            Console.WriteLine("  awake touching pairs per step (enters and stays):");
            foreach (var (what, n) in _counts.OrderBy(static c => c.Key, StringComparer.Ordinal))
                Console.WriteLine($"    {what,-52} {n / (double)frames,7:F2}{(_examples.TryGetValue(what, out var example) ? "  (" + example + ")" : "")}");
        }

        private void Fill(HashSet<(int, int, bool)> set, ReadOnlySpan<PhysicsEvent> events)
        {
            set.Clear();
            foreach (var e in events)
            {
                if (e.Kind is PhysicsEventKind.TriggerExit or PhysicsEventKind.CollisionExit)
                    continue;
                var key = e.A.Id < e.B.Id ? (e.A.Id, e.B.Id, e.IsTrigger) : (e.B.Id, e.A.Id, e.IsTrigger);
                set.Add(key);
                _named[key] = (e.A, e.B);
            }
        }

        private void Count((int, int, bool) pair, string side)
        {
            var (a, b) = _named[pair];
            var (first, second) = string.CompareOrdinal(Kind(a), Kind(b)) <= 0 ? (Kind(a), Kind(b)) : (Kind(b), Kind(a));
            string what = $"{side}: {(pair.Item3 ? "trigger" : "collision")} {first}-{second}";
            _counts[what] = _counts.GetValueOrDefault(what) + 1;
            if (side != "both")
                _examples.TryAdd(what, $"{a.Owner} / {b.Owner}");
        }

        private readonly Dictionary<string, string> _examples = [];

        private static string Kind(PhysicsCollider c) =>
            c.Character is not null ? "capsule" : c.Body is null ? "static" : c.Body.IsKinematic ? "kinematic" : "dynamic";
    }
}
