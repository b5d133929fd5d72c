using System.Diagnostics;
using System.Globalization;

namespace Quilby.Bench;

/// <summary>
/// A quick stopwatch pass over the physics scale benchmark's worlds: the median frame of ours and of plain Jitter2,
/// on one thread and on the workers, interleaved in one process so that the machine's load falls on both alike.
/// </summary>
public static class PhysicsScaleTimes
{
    public static void Print(int frames)
    {
        // The last column compares the processor time of the single-threaded frames, which a busy machine moves less.
        Console.WriteLine("bodies  ours ST   raw ST   ratio   ours MT   raw MT   ratio   (median ms per frame)   ST cpu ratio");
        foreach (int bodies in (int[])[100, 400, 1600])
        {
            using var ours = new PhysicsLevelScene(allowSleep: false, bodies);
            ours.World.MultiThreadedAwakeBodies = int.MaxValue;
            ours.Settle(300);
            using var raw = new RawJitterLevelScene(allowSleep: false, bodies);
            raw.Settle(300);
            var single = Measure(ours, raw, frames, multiThreaded: false);
            var workers = Measure(ours, raw, frames, multiThreaded: true);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{bodies,6}  {single.Ours,7:F3}  {single.Raw,7:F3}  {single.Ours / single.Raw,5:F2}x  {workers.Ours,7:F3}  {workers.Raw,7:F3}  {workers.Ours / workers.Raw,5:F2}x   {single.CpuRatio,5:F2}x"));
        }
    }

    /// <summary>
    /// Frames of both worlds in one threading mode, the one that goes first swapped every frame: the worker pool
    /// winding down after a step on the workers would otherwise slow whichever world always came next.
    /// </summary>
    private static (double Ours, double Raw, double CpuRatio) Measure(PhysicsLevelScene ours, RawJitterLevelScene raw, int frames, bool multiThreaded)
    {
        ours.World.IsMultiThreaded = multiThreaded;
        raw.IsMultiThreaded = multiThreaded;
        for (int f = 0; f < 10; f++)
        {
            ours.Frame();
            raw.Frame();
        }
        var oursTimes = new double[frames];
        var rawTimes = new double[frames];
        var oursCpu = TimeSpan.Zero;
        var rawCpu = TimeSpan.Zero;
        var process = Process.GetCurrentProcess();
        var watch = new Stopwatch();
        for (int f = 0; f < frames; f++)
        {
            for (int k = 0; k < 2; k++)
            {
                bool isOurs = (f + k) % 2 == 0;
                process.Refresh();
                var cpuBefore = process.TotalProcessorTime;
                watch.Restart();
                if (isOurs)
                    ours.Frame();
                else
                    raw.Frame();
                double ms = watch.Elapsed.TotalMilliseconds;
                process.Refresh();
                var cpu = process.TotalProcessorTime - cpuBefore;
                if (isOurs)
                {
                    oursTimes[f] = ms;
                    oursCpu += cpu;
                }
                else
                {
                    rawTimes[f] = ms;
                    rawCpu += cpu;
                }
            }
        }
        return (Median(oursTimes), Median(rawTimes), oursCpu / rawCpu);
    }

    /// <summary>
    /// Where the time of a step goes (on the workers unless told), ours against plain Jitter2 in one process, frames interleaved:
    /// the median of each of Jitter2's own phases (<see cref="Jitter2.World.DebugTimings"/>) in both worlds, their
    /// sums, the whole frame, and what our frame spends outside Jitter2's step (movers, the controller, the pairs).
    /// </summary>
    /// <remarks>
    /// Jitter2's workers are paused at the end of each step and woken by the next. The raw world steps again at once;
    /// ours moves its platforms and controller and prepares its bodies first, and by then the paused workers have gone
    /// to sleep: the first pass on the workers (the narrow phase) waits for them to wake. <paramref name="wokenAhead"/>
    /// resumes them as each of our frames begins, as a fixed-step loop could before its physics hooks, to show that
    /// cost apart: with it our narrow phase and solve take what the raw world's take.
    /// </remarks>
    public static void PrintPhases(int bodies, int frames, bool multiThreaded = true, bool wokenAhead = false)
    {
        using var ours = new PhysicsLevelScene(allowSleep: false, bodies);
        ours.World.MultiThreadedAwakeBodies = int.MaxValue;
        ours.World.IsMultiThreaded = multiThreaded;
        ours.Settle(300);
        using var raw = new RawJitterLevelScene(allowSleep: false, bodies) { IsMultiThreaded = multiThreaded };
        raw.Settle(300);
        var oursWorld = ours.World.JitterWorld;
        int phases = (int)Jitter2.World.Timings.Last;
        var oursPhases = new double[phases][];
        var rawPhases = new double[phases][];
        for (int p = 0; p < phases; p++)
        {
            oursPhases[p] = new double[frames];
            rawPhases[p] = new double[frames];
        }
        var oursSum = new double[frames];
        var rawSum = new double[frames];
        var oursFrame = new double[frames];
        var rawFrame = new double[frames];
        var oursOutside = new double[frames];
        var rawOutside = new double[frames];
        for (int f = 0; f < 10; f++)
        {
            ours.Frame();
            raw.Frame();
        }
        var watch = new Stopwatch();
        for (int f = 0; f < frames; f++)
        {
            // The one that goes first swaps every frame, as in the scale benchmark.
            for (int k = 0; k < 2; k++)
            {
                bool isOurs = (f + k) % 2 == 0;
                watch.Restart();
                if (isOurs)
                {
                    if (wokenAhead)
                        Jitter2.Parallelization.ThreadPool.Instance.ResumeWorkers();
                    ours.Frame();
                }
                else
                    raw.Frame();
                double ms = watch.Elapsed.TotalMilliseconds;
                var timings = isOurs ? oursWorld.DebugTimings : raw.World.DebugTimings;
                var into = isOurs ? oursPhases : rawPhases;
                double sum = 0;
                for (int p = 0; p < phases; p++)
                {
                    into[p][f] = timings[p];
                    sum += timings[p];
                }
                (isOurs ? oursSum : rawSum)[f] = sum;
                (isOurs ? oursFrame : rawFrame)[f] = ms;
                (isOurs ? oursOutside : rawOutside)[f] = ms - sum;
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{bodies} bodies, {frames} frames {(multiThreaded ? "on the workers" : "on one thread")}{(wokenAhead ? ", ours woken ahead" : "")}, median ms ({ours.World.AwakeBodyCount} awake ours, {raw.World.RigidBodies.Active.Length} raw)"));
        // The paired ratio is the median of each frame's ours over the raw frame beside it: the machine's load drifts
        // over a run, and moves a frame and its neighbour alike.
        Console.WriteLine("phase                 ours      raw    ratio   paired");
        for (int p = 0; p < phases; p++)
            PrintRow(((Jitter2.World.Timings)p).ToString(), oursPhases[p], rawPhases[p]);
        PrintRow("sum of phases", oursSum, rawSum);
        PrintRow("whole frame", oursFrame, rawFrame);
        PrintRow("outside the step", oursOutside, rawOutside);
    }

    private static void PrintRow(string name, double[] ours, double[] raw)
    {
        var paired = new double[ours.Length];
        for (int f = 0; f < ours.Length; f++)
            paired[f] = raw[f] > 0 ? ours[f] / raw[f] : 0;
        double oursMedian = Median(ours);
        double rawMedian = Median(raw);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-18} {oursMedian,8:F3} {rawMedian,8:F3} {(rawMedian > 0 ? oursMedian / rawMedian : 0),7:F2}x {Median(paired),7:F2}x"));
    }

    /// <summary>
    /// A hash of every pair event and contact point over some frames of the scale scene, sleeping allowed so that
    /// resting pairs are kept too: two builds of the engine that give the game the same contacts print the same.
    /// </summary>
    public static void PrintEventHash(int bodies, int frames, bool multiThreaded)
    {
        using var scene = new PhysicsLevelScene(allowSleep: true, bodies);
        scene.World.IsMultiThreaded = multiThreaded;
        ulong hash = 14695981039346656037UL;
        void Add(int bits) => hash = (hash ^ (uint)bits) * 1099511628211UL;
        void AddFloat(float value) => Add(BitConverter.SingleToInt32Bits(value));
        void AddVector(System.Numerics.Vector3 v)
        {
            AddFloat(v.X);
            AddFloat(v.Y);
            AddFloat(v.Z);
        }
        long events = 0;
        for (int f = 0; f < frames; f++)
        {
            scene.Frame();
            foreach (var e in scene.World.Events)
            {
                Add((int)e.Kind);
                Add(e.A.Id);
                Add(e.B.Id);
                AddVector(e.RelativeVelocity);
                AddFloat(e.Impulse);
                foreach (var c in scene.World.GetContacts(e))
                {
                    AddVector(c.Point);
                    AddVector(c.Normal);
                    AddFloat(c.Separation);
                }
                events++;
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{bodies} bodies, {frames} frames, {(multiThreaded ? "workers" : "one thread")}: {events} events, hash {hash:x16}"));
    }

    /// <summary>
    /// One world of the scale scene alone, ours or plain Jitter2, settled and then stepped for some frames: a process
    /// to run under a counter (<c>perf stat -e instructions:u</c>), which a loaded machine moves far less than a clock.
    /// Prints the processor time of the measured frames.
    /// </summary>
    public static void RunAlone(bool raw, int bodies, int frames, bool multiThreaded)
    {
        var process = Process.GetCurrentProcess();
        TimeSpan cpu;
        if (raw)
        {
            using var scene = new RawJitterLevelScene(allowSleep: false, bodies);
            scene.Settle(300);
            scene.IsMultiThreaded = multiThreaded;
            process.Refresh();
            cpu = process.TotalProcessorTime;
            scene.Settle(frames);
        }
        else
        {
            using var scene = new PhysicsLevelScene(allowSleep: false, bodies);
            scene.World.MultiThreadedAwakeBodies = int.MaxValue;
            scene.Settle(300);
            scene.World.IsMultiThreaded = multiThreaded;
            process.Refresh();
            cpu = process.TotalProcessorTime;
            scene.Settle(frames);
        }
        process.Refresh();
        cpu = process.TotalProcessorTime - cpu;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{(raw ? "raw" : "ours")} {bodies} bodies, {frames} frames, {(multiThreaded ? "workers" : "one thread")}: {cpu.TotalMilliseconds / frames:F3} ms processor per frame"));
    }

    private static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
