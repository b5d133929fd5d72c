using System.Globalization;
using System.Text;

namespace Quilby.Engine.Diagnostics;

/// <summary>
/// Keeps a <see cref="FrameProbe"/>'s figures for a run of frames (storage taken up front, nothing allocated per
/// frame) and tells what the slow ones were: for each frame over the budget or in the slowest percent, the part
/// that grew most over its usual time, and the collections and compilations it held. A regular gap between slow
/// frames points at a timer or a cycle; collections and compilations at the runtime rather than the game.
/// </summary>
public sealed class FrameSpikeRecorder
{
    /// <summary>The frame budget in milliseconds (90 frames a second).</summary>
    public const double BudgetMilliseconds = 1000.0 / 90.0;

    private const int ListedFrames = 40;

    // Columns after the phases: the caller's present, main-thread processor time and run-queue wait, the software
    // rasteriser's processor time and run-queue wait, then the runtime's figures.
    private static readonly int Present = FrameProbe.PhaseCount;
    private static readonly int ThreadCpu = Present + 1;
    private static readonly int Queued = ThreadCpu + 1;
    private static readonly int RasterCpu = Queued + 1;
    private static readonly int RasterQueued = RasterCpu + 1;
    private static readonly int OffCpu = RasterQueued + 1;
    private static readonly int Pause = OffCpu + 1;
    private static readonly int Jit = Pause + 1;
    private static readonly int Columns = Jit + 1;

    private readonly double[] _frame;
    private readonly double[] _parts;
    private readonly int[] _collections;
    private readonly int[] _compiled;
    private readonly int[] _steps;
    private readonly long[] _number;

    public FrameSpikeRecorder(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        _frame = new double[capacity];
        _parts = new double[capacity * Columns];
        _collections = new int[capacity * 3];
        _compiled = new int[capacity];
        _steps = new int[capacity];
        _number = new long[capacity];
    }

    public int Count { get; private set; }

    public int Capacity => _frame.Length;

    /// <summary>
    /// Keeps the probe's last frame (ignored once full). <paramref name="presentMilliseconds"/> is the part of the
    /// draw spent ending the frame (the swap), <paramref name="threadCpuMilliseconds"/> the main thread's processor
    /// time in the frame and <paramref name="queuedMilliseconds"/> the time it was ready to run but waited for a
    /// core; NaN where the caller cannot tell. A given present is taken out of the draw phase. Where the GL driver
    /// rasterises on the processor's own threads, <paramref name="rasterCpuMilliseconds"/> is their processor time in
    /// the frame, all threads together (the work the frame gave them), and <paramref name="rasterQueuedMilliseconds"/>
    /// the longest time one of them waited for a core: the swap waits for the last of them, so a swap that grew by
    /// that much waited for other processes.
    /// </summary>
    public void Record(FrameProbe probe, long frameNumber, double presentMilliseconds = double.NaN, double threadCpuMilliseconds = double.NaN, double queuedMilliseconds = double.NaN,
        double rasterCpuMilliseconds = double.NaN, double rasterQueuedMilliseconds = double.NaN)
    {
        ArgumentNullException.ThrowIfNull(probe);
        if (Count == Capacity)
            return;
        int i = Count++;
        _frame[i] = probe.FrameMilliseconds;
        var row = _parts.AsSpan(i * Columns, Columns);
        for (int p = 0; p < FrameProbe.PhaseCount; p++)
            row[p] = probe.Milliseconds((FramePhase)p);
        // Kept apart, so that a slow swap and a slow submission tell themselves apart.
        if (!double.IsNaN(presentMilliseconds))
            row[(int)FramePhase.Draw] -= presentMilliseconds;
        row[Present] = presentMilliseconds;
        row[ThreadCpu] = threadCpuMilliseconds;
        row[Queued] = queuedMilliseconds;
        row[RasterCpu] = rasterCpuMilliseconds;
        row[RasterQueued] = rasterQueuedMilliseconds;
        // Wall time outside the draw that the main thread did not run for: waiting for a core, a lock or the disk.
        // The draw waits for the rasteriser's threads as a matter of course, so it is left out.
        row[OffCpu] = probe.FrameMilliseconds - threadCpuMilliseconds - probe.Milliseconds(FramePhase.Draw);
        row[Pause] = probe.CollectionPauseMilliseconds;
        row[Jit] = probe.JitMilliseconds;
        for (int g = 0; g < 3; g++)
            _collections[i * 3 + g] = probe.Collections(g);
        _compiled[i] = probe.MethodsCompiled;
        _steps[i] = probe.PhysicsSteps;
        _number[i] = frameNumber;
    }

    public double FrameMilliseconds(int index) => _frame[index];

    /// <summary>The frame time at <paramref name="fraction"/> (0.5 the median, 0.99 the 99th percentile) of the sorted frames.</summary>
    public double Percentile(double fraction) => Percentile(_frame.AsSpan(0, Count), fraction);

    /// <summary>What made a slow frame slow: the part that grew most over its median, or the runtime when it collected or compiled.</summary>
    public string Cause(int index)
    {
        var medians = Medians();
        return Cause(index, medians);
    }

    /// <summary>A text report: the frame times, each part's median, every slow frame with its parts and a count of causes.</summary>
    public string Report(string title)
    {
        var text = new StringBuilder();
        void Line(FormattableString line) => text.AppendLine(line.ToString(CultureInfo.InvariantCulture));
        if (Count == 0)
        {
            Line($"{title}: no frames recorded");
            return text.ToString();
        }
        var medians = Medians();
        double p99 = Percentile(0.99);
        Line($"{title}: {Count} frames  median {Percentile(0.5):0.00} ms  p99 {p99:0.00} ms  worst {Percentile(1):0.00} ms  over {BudgetMilliseconds:0.0} ms: {Slow(BudgetMilliseconds).Count}");
        text.Append("  part medians (ms):");
        for (int c = 0; c < Columns; c++)
        {
            if (!double.IsNaN(medians[c]))
                text.Append(CultureInfo.InvariantCulture, $" {ColumnName(c)} {medians[c]:0.00}");
        }
        text.AppendLine();
        int compiledTotal = 0;
        int[] collectionsTotal = new int[3];
        for (int i = 0; i < Count; i++)
        {
            compiledTotal += _compiled[i];
            for (int g = 0; g < 3; g++)
                collectionsTotal[g] += _collections[i * 3 + g];
        }
        Line($"  over the run: {compiledTotal} methods compiled, collections gen0 {collectionsTotal[0]} gen1 {collectionsTotal[1]} gen2 {collectionsTotal[2]}");

        // A spike stands out of the level's usual frame, whatever the budget: on a loaded machine every frame is
        // over it, headless none is.
        double threshold = Math.Max(1.5 * Percentile(0.5), Percentile(0.5) + 1);
        var slow = Slow(threshold);
        var causes = new SortedDictionary<string, (int Frames, double Excess)>(StringComparer.Ordinal);
        double median = Percentile(0.5);
        foreach (int i in slow)
        {
            string cause = Cause(i, medians);
            causes.TryGetValue(cause, out var sum);
            causes[cause] = (sum.Frames + 1, sum.Excess + _frame[i] - median);
        }
        Line($"  slow frames (over {threshold:0.00} ms): {slow.Count}; by cause (frames, mean ms over the median):");
        foreach (var (cause, sum) in causes.OrderByDescending(c => c.Value.Frames))
            Line($"    {cause,-22} {sum.Frames,5} {sum.Excess / sum.Frames,8:0.00}");
        if (slow.Count > 1)
        {
            text.Append("  gaps between slow frames:");
            for (int k = 1; k < slow.Count && k <= ListedFrames; k++)
                text.Append(CultureInfo.InvariantCulture, $" {_number[slow[k]] - _number[slow[k - 1]]}");
            text.AppendLine();
        }
        slow.Sort((a, b) => _frame[b].CompareTo(_frame[a]));
        Line($"  slowest frames: number, ms, cause, then the parts over their median by 0.3 ms or more");
        for (int k = 0; k < slow.Count && k < ListedFrames; k++)
        {
            int i = slow[k];
            text.Append(CultureInfo.InvariantCulture, $"    #{_number[i],-6} {_frame[i],6:0.00}  {Cause(i, medians),-18}");
            AppendParts(text, i, medians, Columns);
            for (int g = 2; g >= 0; g--)
            {
                if (_collections[i * 3 + g] > 0)
                {
                    text.Append(CultureInfo.InvariantCulture, $" gc{g}");
                    break;
                }
            }
            text.AppendLine();
        }
        HeaviestFrames(text, medians);
        return text.ToString();
    }

    // Processor time, unlike wall time, does not stretch while other processes hold the cores: the frames that made
    // the main thread (or the rasteriser) work hardest are the game's own spikes, whatever the machine's load.
    private void HeaviestFrames(StringBuilder text, double[] medians)
    {
        var cpu = new double[Count];
        for (int i = 0; i < Count; i++)
            cpu[i] = _parts[i * Columns + ThreadCpu];
        if (double.IsNaN(medians[ThreadCpu]))
            return;
        text.Append(CultureInfo.InvariantCulture, $"  main-thread processor time (ms): median {medians[ThreadCpu]:0.00} p99 {Percentile(cpu, 0.99):0.00} worst {Percentile(cpu, 1):0.00}");
        if (!double.IsNaN(medians[RasterCpu]))
        {
            var raster = new double[Count];
            for (int i = 0; i < Count; i++)
                raster[i] = _parts[i * Columns + RasterCpu];
            text.Append(CultureInfo.InvariantCulture, $"; rasteriser median {medians[RasterCpu]:0.00} p99 {Percentile(raster, 0.99):0.00} worst {Percentile(raster, 1):0.00}");
        }
        text.AppendLine();
        var order = new int[Count];
        for (int i = 0; i < Count; i++)
            order[i] = i;
        Array.Sort(order, (a, b) => cpu[b].CompareTo(cpu[a]));
        text.AppendLine("  heaviest frames by main-thread processor time: number, cpu ms, frame ms, then the parts over their median by 0.3 ms or more");
        for (int k = 0; k < order.Length && k < ListedFrames / 2; k++)
        {
            int i = order[k];
            text.Append(CultureInfo.InvariantCulture, $"    #{_number[i],-6} {cpu[i],6:0.00} {_frame[i],7:0.00} ");
            AppendParts(text, i, medians, ThreadCpu);
            text.AppendLine();
        }
    }

    // The frame's parts (of the first <paramref name="columns"/>) over their median by 0.3 ms or more, then its physics
    // steps when not one and the methods compiled in it.
    private void AppendParts(StringBuilder text, int i, double[] medians, int columns)
    {
        for (int c = 0; c < columns; c++)
        {
            double v = _parts[i * Columns + c];
            if (!double.IsNaN(v) && v - Math.Max(0, medians[c]) >= 0.3)
                text.Append(CultureInfo.InvariantCulture, $" {ColumnName(c)} {v:0.00}");
        }
        if (_steps[i] != 1)
            text.Append(CultureInfo.InvariantCulture, $" steps {_steps[i]}");
        if (_compiled[i] > 0)
            text.Append(CultureInfo.InvariantCulture, $" compiled {_compiled[i]}");
    }

    private List<int> Slow(double threshold)
    {
        var slow = new List<int>();
        for (int i = 0; i < Count; i++)
        {
            if (_frame[i] > threshold)
                slow.Add(i);
        }
        return slow;
    }

    private double[] Medians()
    {
        var medians = new double[Columns];
        var column = new double[Count];
        for (int c = 0; c < Columns; c++)
        {
            for (int i = 0; i < Count; i++)
                column[i] = _parts[i * Columns + c];
            medians[c] = Percentile(column, 0.5);
        }
        return medians;
    }

    private string Cause(int i, double[] medians)
    {
        if (_collections[i * 3] > 0 && _parts[i * Columns + Pause] >= 0.5)
            return "collection";
        // Only the frame's own compilations stall it; tier-ups compile on the runtime's thread.
        if (_parts[i * Columns + Jit] >= 0.5)
            return "jit";
        int worst = -1;
        double excess = 0;
        for (int c = 0; c <= Present; c++)
        {
            double v = _parts[i * Columns + c];
            if (double.IsNaN(v))
                continue;
            double over = v - medians[c];
            if (over > excess)
            {
                excess = over;
                worst = c;
            }
        }
        if (worst < 0)
            return "none";
        // A phase that grew while the thread was off its core did not do more work: other processes had the core.
        bool offCore = _parts[i * Columns + Queued] - medians[Queued] >= excess
            || (worst != (int)FramePhase.Draw && worst != Present && _parts[i * Columns + OffCpu] - medians[OffCpu] >= excess / 2);
        if (offCore)
            return "descheduled";
        // The draw and the swap wait for the rasteriser: when one of its threads waited for a core for half the growth
        // or more, the machine was busy.
        if ((worst == (int)FramePhase.Draw || worst == Present) && _parts[i * Columns + RasterQueued] - medians[RasterQueued] >= excess / 2)
            return "rasteriser descheduled";
        string name = ColumnName(worst);
        if (_steps[i] > 1 && worst <= (int)FramePhase.PhysicsCallbacks)
            return name + " x" + _steps[i].ToString(CultureInfo.InvariantCulture);
        return name;
    }

    private static string ColumnName(int c) =>
        c < FrameProbe.PhaseCount ? ((FramePhase)c).ToString()
        : c == Present ? "Present"
        : c == ThreadCpu ? "MainCpu"
        : c == Queued ? "Queued"
        : c == RasterCpu ? "RasterCpu"
        : c == RasterQueued ? "RasterQueued"
        : c == OffCpu ? "OffCpu"
        : c == Pause ? "GcPause"
        : "JitMs";

    private static double Percentile(ReadOnlySpan<double> values, double fraction)
    {
        if (values.Length == 0)
            return double.NaN;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int index = Math.Clamp((int)(sorted.Length * fraction), 0, sorted.Length - 1);
        return sorted[index];
    }
}
