using System.Diagnostics;
using System.Globalization;
using Quilby.Engine.Rendering.Backends.Raylib;

namespace Quilby.Bench;

/// <summary>
/// The engine's draw of one shipped level's frame against a raw Raylib-cs replay of the same frame's mesh draws
/// (<see cref="RawRaylibReplay"/>) in the same 1280 x 720 window (<c>-- --replay-ratio NAME</c>, under xvfb-run):
/// blocks of frames of each in a shuffled order, the first frames of a block dropped while the GL queue settles;
/// printed as the medians and the ratios, against the plain replay and against the lit one (the same point lights
/// and fog on every pixel, which draws the engine's picture). Quicker than the benchmark of the same pair and as fair
/// under load. The main thread's processor time (where software GL shades vertices and bins triangles) and the whole
/// process's (the rasteriser threads too) are printed beside the wall times: under load they are the steadier figures.
/// </summary>
internal static class RenderReplayRatio
{
    private const int Blocks = 30;
    private const int BlockFrames = 8;
    private const int SettleFrames = 3;

    public static void Print(string scene)
    {
        if (!RaylibRenderBackend.IsDisplayAvailable())
            throw new InvalidOperationException("Needs a display: run under xvfb-run");
        RecordingRenderBackend recorder = null!;
        using var level = new ShippedLevelHost(scene, () => recorder = new RecordingRenderBackend(RaylibRenderBackend.Open(1280, 720, "Quilby replay ratio", 0)));
        // QUILBY_RENDER_FLIP turns renderer switches off as for --frame-times: the replays beside it are the control.
        string off = Environment.GetEnvironmentVariable("QUILBY_RENDER_FLIP") ?? "";
        foreach (string name in off.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            LevelFrameTimes.Flip(name, level, (RaylibRenderBackend)recorder.Inner);
        level.Host.Step(300);
        level.ThrowOnErrors(scene);
        using var replay = RawRaylibReplay.OfLevelView(level, recorder, scene);
        using var litReplay = RawRaylibReplay.OfLevelView(level, recorder, scene, lit: true);
        foreach (var target in recorder.TargetViews)
            Console.WriteLine($"  also drawn: a view into {target.Target!.Name} {target.Target.Width} x {target.Target.Height}");

        Action[] runs = [() => level.Render.DrawFrame(), replay.DrawFrame, litReplay.DrawFrame];
        var order = new int[Blocks * runs.Length];
        for (int i = 0; i < order.Length; i++)
            order[i] = i % runs.Length;
        new Random(Blocks).Shuffle(order);
        var times = new List<double>[runs.Length];
        var main = new List<double>[runs.Length];
        var process = new double[runs.Length];
        for (int i = 0; i < times.Length; i++)
            (times[i], main[i]) = ([], []);
        var self = Process.GetCurrentProcess();
        foreach (int run in order)
        {
            for (int f = 0; f < BlockFrames; f++)
            {
                if (f == SettleFrames)
                {
                    self.Refresh();
                    process[run] -= self.TotalProcessorTime.TotalMilliseconds;
                }
                long start = Stopwatch.GetTimestamp();
                double cpu = DrawCallProbe.ThreadMicroseconds();
                runs[run]();
                double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (f >= SettleFrames)
                {
                    times[run].Add(ms);
                    main[run].Add((DrawCallProbe.ThreadMicroseconds() - cpu) / 1000.0);
                }
            }
            self.Refresh();
            process[run] += self.TotalProcessorTime.TotalMilliseconds;
        }
        double Median(List<double> values)
        {
            values.Sort();
            return values[values.Count / 2];
        }
        double e = Median(times[0]);
        double r = Median(times[1]);
        double l = Median(times[2]);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{scene + (off.Length > 0 ? " -" + off : ""),-26} engine draw {e,7:0.000} ms  raw replay {r,7:0.000} ms ({replay.DrawCount} draws) ratio {e / r:0.00}  lit raw replay {l,7:0.000} ms ratio {e / l:0.00}"));
        double measured = Blocks * (BlockFrames - SettleFrames);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{"",-26} main thread {Median(main[0]),7:0.000} / {Median(main[1]),7:0.000} / {Median(main[2]),7:0.000} ms  process cpu {process[0] / measured,6:0.0} / {process[1] / measured,6:0.0} / {process[2] / measured,6:0.0} ms/frame (engine / raw / lit raw)"));
    }
}
