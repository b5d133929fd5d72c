using System.Diagnostics;
using System.Globalization;
using Quilby.Engine.Rendering.Backends.Raylib;

namespace Quilby.Bench;

/// <summary>
/// The engine's draw of one shipped level's frame against a raw Raylib-cs replay of the same frame's mesh draws
/// (<see cref="RawRaylibReplay"/>) in the same 1280 x 720 window (<c>-- --replay-ratio NAME</c>, under xvfb-run):
/// blocks of frames of each in a shuffled order, the first frames of a block dropped while the GL queue settles;
/// printed as both medians and their ratio. Quicker than the benchmark of the same pair and as fair under load.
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
        level.Host.Step(300);
        level.ThrowOnErrors(scene);
        using var replay = RawRaylibReplay.OfLevelView(level, recorder, scene);
        foreach (var target in recorder.TargetViews)
            Console.WriteLine($"  also drawn: a view into {target.Target!.Name} {target.Target.Width} x {target.Target.Height}");

        var order = new bool[Blocks * 2];
        for (int i = 0; i < Blocks; i++)
            order[i] = true;
        new Random(Blocks).Shuffle(order);
        var engine = new List<double>();
        var raw = new List<double>();
        foreach (bool isEngine in order)
        {
            for (int f = 0; f < BlockFrames; f++)
            {
                long start = Stopwatch.GetTimestamp();
                if (isEngine)
                    level.Render.DrawFrame();
                else
                    replay.DrawFrame();
                double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (f >= SettleFrames)
                    (isEngine ? engine : raw).Add(ms);
            }
        }
        engine.Sort();
        raw.Sort();
        double e = engine[engine.Count / 2];
        double r = raw[raw.Count / 2];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{scene,-26} engine draw {e,7:0.000} ms  raw replay {r,7:0.000} ms ({replay.DrawCount} draws)  ratio {e / r:0.00}"));
    }
}
