using System.Diagnostics;
using System.Globalization;
using System.Text;
using Quilby.Engine.Rendering.Backends.Raylib;

namespace Quilby.Bench;

/// <summary>
/// Where one shipped level's windowed frame goes (<c>-- --frame-breakdown NAME</c>, under xvfb-run): the whole frame
/// and its draw, the rest being the scene update; then each <see cref="DrawPass"/> timed with the GL queue drained at
/// every change of pass, so that a pass pays for its own pixels; then, for every pass that draws, the frame with
/// that pass dropped, in blocks of frames shuffled with blocks of the full frame so that load from other processes falls on both.
/// Medians throughout; the drained frames are slower than real ones (the queue no longer overlaps the engine).
/// </summary>
internal static class FrameBreakdown
{
    private const int Settle = 300;
    private const int Frames = 300;
    private const int Pairs = 150;
    private const int BlockFrames = 8;
    private const int SettleFrames = 3;

    public static void Print(string scene, int width = 1280, int height = 720)
    {
        if (!RaylibRenderBackend.IsDisplayAvailable())
            throw new InvalidOperationException("Needs a display: run under xvfb-run");
        TimingRenderBackend timing = null!;
        using var level = new ShippedLevelHost(scene, () => timing = new TimingRenderBackend(RaylibRenderBackend.Open(width, height, "Quilby frame breakdown", 0)));
        level.Host.Step(Settle);
        level.ThrowOnErrors(scene);

        var frame = new double[Frames];
        var draw = new double[Frames];
        for (int i = 0; i < Frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            level.Host.Step();
            frame[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            draw[i] = timing.FrameMilliseconds;
        }
        var update = new double[Frames];
        for (int i = 0; i < Frames; i++)
            update[i] = frame[i] - draw[i];

        timing.Finish = true;
        var passes = new double[TimingRenderBackend.PassCount][];
        for (int p = 0; p < passes.Length; p++)
            passes[p] = new double[Frames];
        var drained = new double[Frames];
        for (int i = 0; i < Frames; i++)
        {
            level.Host.Step();
            drained[i] = timing.FrameMilliseconds;
            for (int p = 0; p < passes.Length; p++)
                passes[p][i] = timing.Milliseconds[p];
        }
        int[] calls = timing.Calls.ToArray();
        timing.Finish = false;

        var text = new StringBuilder();
        void Line(FormattableString line) => text.AppendLine(line.ToString(CultureInfo.InvariantCulture));
        Line($"{scene}: {level.Render.LastDrawnRenderers} renderers drawn by the last camera, {timing.Inner.InstancedCalls} instanced calls (of {timing.Inner.InstancedDraws} draws; {timing.Inner.SingleDraws} held draws single), {timing.Inner.TexturedDraws} textured draws, {timing.Inner.TilePiecesDrawn} tile pieces");
        Line($"  {timing.MeshVertices} mesh vertices drawn, {timing.RuntimeMeshVertices} of them in merged chunks and other run-time meshes; window {width} x {height}");
        Line($"  frame {Median(frame),7:0.00} ms (p99 {Percentile(frame, 0.99):0.00})   draw {Median(draw),6:0.00}   update (the rest) {Median(update),6:0.00}");
        Line($"  drained frame's draw {Median(drained),6:0.00} ms");
        Line($"  {"pass",-22} {"calls",7} {"drained ms",11} {"mean",7} {"frame without it",17} {"saves",7}");
        for (int p = 0; p < passes.Length; p++)
        {
            var pass = (DrawPass)p;
            string without = "";
            string saves = "";
            if (calls[p] > 0 && pass is not (DrawPass.CullAndGather or DrawPass.Submission or DrawPass.Present))
            {
                var (withIt, withoutIt) = Ablate(level, timing, pass);
                without = withoutIt.ToString("0.00", CultureInfo.InvariantCulture);
                saves = (withIt - withoutIt).ToString("0.00", CultureInfo.InvariantCulture);
            }
            Line($"  {pass,-22} {calls[p],7} {Median(passes[p]),11:0.00} {Mean(passes[p]),7:0.00} {without,17} {saves,7}");
        }
        Line($"  {"renderer switch",-22} {"",7} {"",11} {"",7} {"frame with it off",17} {"saves",7}");
        var inner = timing.Inner;
        foreach (var (name, set, setting) in Switches(level, inner))
        {
            var (on, off) = Compare(level, set, setting);
            Line($"  {name,-22} {"",7} {"",11} {"",7} {off,17:0.00} {off - on,7:0.00}");
        }
        Console.Write(text.ToString());
    }

    /// <summary>
    /// Only the renderer switch rows of <see cref="Print"/> for one shipped level, each repeated
    /// <paramref name="rounds"/> times (a quicker A/B of the renderer's options under a changing load).
    /// </summary>
    public static void PrintSwitches(string scene, int rounds)
    {
        if (!RaylibRenderBackend.IsDisplayAvailable())
            throw new InvalidOperationException("Needs a display: run under xvfb-run");
        RaylibRenderBackend backend = null!;
        using var level = new ShippedLevelHost(scene, () => backend = RaylibRenderBackend.Open(1280, 720, "Quilby renderer switches", 0));
        level.Host.Step(Settle);
        level.ThrowOnErrors(scene);
        Console.WriteLine($"{scene}: {backend.InstancedCalls} instanced calls, {backend.TexturedDraws} textured draws, {backend.TilePiecesDrawn} tile pieces in the last frame");
        for (int round = 0; round < rounds; round++)
        {
            foreach (var (name, set, setting) in Switches(level, backend))
            {
                var (on, off) = Compare(level, set, setting);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{scene} {name,-22} on {on,7:0.00} ms  off {off,7:0.00} ms  saves {off - on,6:0.00}"));
            }
        }
    }

    // Each switch with its default, which it is left at.
    private static (string Name, Action<bool> Set, bool Default)[] Switches(ShippedLevelHost level, RaylibRenderBackend backend) =>
    [
        ("opaque sorting", on => level.Render.SortOpaque = on, true),
        ("light culling", on => backend.LightCullingEnabled = on, true),
        ("instancing", on => backend.InstancingEnabled = on, true),
        ("merged light sets", on => backend.MergeLightSets = on, true),
        ("tiling", on => backend.TilingEnabled = on, true),
        ("levels of detail", on => backend.LevelsOfDetailEnabled = on, true),
        ("chunk levels of detail", on => level.Render.ChunkLevelsOfDetail = on, true),
        ("packed lighting", on => backend.PackedLighting = on, true),
    ];

    // The frame's median with a switch on and off; left at its default.
    private static (double On, double Off) Compare(ShippedLevelHost level, Action<bool> set, bool setting)
    {
        var (on, off) = Blocks(level, set);
        set(setting);
        return (on, off);
    }

    // The frame's median with and without one pass.
    private static (double With, double Without) Ablate(ShippedLevelHost level, TimingRenderBackend timing, DrawPass pass)
    {
        var (with, without) = Blocks(level, skip => timing.Skipped = skip ? null : pass);
        timing.Skipped = null;
        return (with, without);
    }

    /// <summary>
    /// Medians of frames under a setting on and off, timed in blocks of <see cref="BlockFrames"/> frames in a shuffled
    /// order of as many blocks each. Frames one by one alternating are biased: the GL queue carries one frame's pixels
    /// into the next, so each setting pays for the other's. The first <see cref="SettleFrames"/> frames of a block only
    /// settle the queue; the order spreads a change of load over both settings.
    /// </summary>
    private static (double On, double Off) Blocks(ShippedLevelHost level, Action<bool> set)
    {
        int blocks = Pairs / (BlockFrames - SettleFrames);
        var order = new bool[blocks * 2];
        for (int i = 0; i < blocks; i++)
            order[i] = true;
        new Random(blocks).Shuffle(order);
        var on = new double[blocks * (BlockFrames - SettleFrames)];
        var off = new double[on.Length];
        int onCount = 0;
        int offCount = 0;
        foreach (bool isOn in order)
        {
            set(isOn);
            for (int f = 0; f < BlockFrames; f++)
            {
                long start = Stopwatch.GetTimestamp();
                level.Host.Step();
                double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (f < SettleFrames)
                    continue;
                if (isOn)
                    on[onCount++] = ms;
                else
                    off[offCount++] = ms;
            }
        }
        return (Median(on), Median(off));
    }

    private static double Median(double[] values) => Percentile(values, 0.5);

    private static double Percentile(double[] values, double q)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * q))];
    }

    private static double Mean(double[] values)
    {
        double sum = 0;
        foreach (double v in values)
            sum += v;
        return sum / values.Length;
    }
}
