using Quilby.Engine.Diagnostics;

namespace Quilby.Engine.Tests.Diagnostics;

public sealed class FrameSpikeRecorderTests
{
    private const int UsualFrames = 200;

    /// <summary>
    /// One frame's figures: 8 ms in all, 2 ms of it the swap, the main thread on its core for 4 ms, the rasteriser's
    /// threads for 30 ms together, the longest-waiting of them half a millisecond without a core.
    /// </summary>
    public sealed record Frame
    {
        public double Update { get; init; } = 1;
        public double PhysicsWorld { get; init; } = 1;
        public double Draw { get; init; } = 4;
        public double Present { get; init; } = 2;
        public double LateUpdate { get; init; } = 2;
        public double Cpu { get; init; } = 4;
        public double Queued { get; init; }
        public double RasterCpu { get; init; } = 30;
        public double RasterQueued { get; init; } = 0.5;
        public int Steps { get; init; } = 1;
        public int Gen0 { get; init; }
        public double Pause { get; init; }
        public double Jit { get; init; }
        public int Compiled { get; init; }
    }

    public static TheoryData<string, Frame> Spikes => new()
    {
        { "PhysicsWorld x3", new Frame { PhysicsWorld = 9, Cpu = 12, Steps = 3 } },
        { "PhysicsWorld", new Frame { PhysicsWorld = 9, Cpu = 12 } },
        { "Update", new Frame { Update = 9, Cpu = 12 } },
        // The draw's own time (the swap taken out) and the swap tell themselves apart.
        { "Draw", new Frame { Draw = 12, Cpu = 5 } },
        { "Present", new Frame { Draw = 12, Present = 10, Cpu = 4 } },
        // The same grown phase without the processor time to show for it: the thread waited for a core.
        { "descheduled", new Frame { LateUpdate = 10, Cpu = 4 } },
        { "descheduled", new Frame { Draw = 12, Cpu = 4, Present = 2, Queued = 9 } },
        // A swap that waited as long as the rasteriser's threads waited for cores was the machine's; one that
        // waited on more rasterising was the frame's.
        { "rasteriser descheduled", new Frame { Draw = 12, Present = 10, Cpu = 4, RasterQueued = 4.5 } },
        { "rasteriser descheduled", new Frame { Draw = 12, Cpu = 5, RasterQueued = 9 } },
        { "Present", new Frame { Draw = 12, Present = 10, Cpu = 4, RasterCpu = 150, RasterQueued = 4 } },
        { "collection", new Frame { Update = 6, Cpu = 9, Gen0 = 1, Pause = 5 } },
        // A tier-up on the runtime's thread alone is no cause; compiling on the frame's thread is.
        { "Update", new Frame { Update = 9, Cpu = 12, Compiled = 40 } },
        { "jit", new Frame { Update = 9, Cpu = 12, Compiled = 12, Jit = 7 } },
    };

    [Theory]
    [MemberData(nameof(Spikes))]
    public void Cause_NamesWhatGrew_InASlowFrame(string cause, Frame spike)
    {
        var recorder = Usual(UsualFrames + 1);
        Record(recorder, spike, UsualFrames + 1);
        Assert.Equal(cause, recorder.Cause(UsualFrames));
    }

    [Fact]
    public void Report_ListsFramesThatStandOut_WithTheirGapsAndCauses()
    {
        var recorder = Usual(UsualFrames + 3);
        Record(recorder, new Frame { PhysicsWorld = 9, Cpu = 12, Steps = 3 }, 501);
        Record(recorder, new Frame { Draw = 12, Present = 10, Cpu = 4 }, 591);
        // Slower than usual but inside the budget and under 1.5 times the median: no spike.
        Record(recorder, new Frame { Update = 3, Cpu = 6 }, 600);
        Assert.Equal(UsualFrames + 3, recorder.Count);

        string report = recorder.Report("Level");

        Assert.Contains("Level: 203 frames  median 8.00 ms", report, StringComparison.Ordinal);
        Assert.Contains("over 11.1 ms: 2", report, StringComparison.Ordinal);
        Assert.Contains("slow frames (over 12.00 ms): 2", report, StringComparison.Ordinal);
        Assert.Contains("gaps between slow frames: 90", report, StringComparison.Ordinal);
        Assert.Contains("#501     16.00  PhysicsWorld x3", report, StringComparison.Ordinal);
        Assert.Contains("#591     16.00  Present", report, StringComparison.Ordinal);
        string slowFrames = report[..report.IndexOf("main-thread processor time", StringComparison.Ordinal)];
        Assert.DoesNotContain("#600", slowFrames, StringComparison.Ordinal);
        // By processor time the frame that worked hardest leads, and the one that only waited for the swap does not
        // stand out of the usual frames.
        Assert.Contains("main-thread processor time (ms): median 4.00 p99 4.00 worst 12.00; rasteriser median 30.00", report, StringComparison.Ordinal);
        string heaviest = report[report.IndexOf("heaviest frames", StringComparison.Ordinal)..];
        var listed = heaviest.Split('\n', StringSplitOptions.TrimEntries);
        Assert.StartsWith("#501     12.00   16.00  PhysicsWorld 9.00", listed[1], StringComparison.Ordinal);
        Assert.StartsWith("#600      6.00   10.00  Update 3.00", listed[2], StringComparison.Ordinal);
    }

    [Fact]
    public void Record_KeepsTheFirstFrames_OnceFull()
    {
        var recorder = Usual(4);
        Record(recorder, new Frame { Update = 50 }, 99);
        Assert.Equal(4, recorder.Count);
        Assert.Equal(8, recorder.Percentile(1), 6);
        Assert.Contains("no frames recorded", new FrameSpikeRecorder(4).Report("Empty"), StringComparison.Ordinal);
    }

    private static FrameSpikeRecorder Usual(int capacity)
    {
        var recorder = new FrameSpikeRecorder(capacity);
        for (int i = 0; i < capacity && i < UsualFrames; i++)
            Record(recorder, new Frame(), i + 1);
        return recorder;
    }

    private static void Record(FrameSpikeRecorder recorder, Frame f, long number)
    {
        var probe = new FrameProbe
        {
            FrameMilliseconds = f.Update + f.PhysicsWorld + f.Draw + f.LateUpdate,
            CollectionPauseMilliseconds = f.Pause,
            MethodsCompiled = f.Compiled,
            JitMilliseconds = f.Jit,
            PhysicsSteps = f.Steps,
        };
        probe.SetMilliseconds(FramePhase.Update, f.Update);
        probe.SetMilliseconds(FramePhase.PhysicsWorld, f.PhysicsWorld);
        probe.SetMilliseconds(FramePhase.Draw, f.Draw);
        probe.SetMilliseconds(FramePhase.LateUpdate, f.LateUpdate);
        probe.SetCollections(0, f.Gen0);
        recorder.Record(probe, number, f.Present, f.Cpu, f.Queued, f.RasterCpu, f.RasterQueued);
    }
}
