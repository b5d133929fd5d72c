using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Rendering.Backends.Raylib;

namespace Quilby.Bench;

/// <summary>
/// What one shipped level's slow frames are (<c>-- --frame-spikes NAME [FRAMES] [real]</c>, windowed under xvfb-run,
/// headless without a display): every frame's phases timed by a <see cref="FrameProbe"/>, the swap apart from the
/// rest of the draw, the main thread's processor time and the time it waited for a core (other processes had them),
/// collections and compilations; then the slow frames listed with their cause, and the methods the main thread
/// compiled in each frame where it compiled for half a millisecond or more. With <c>real</c> each frame advances by
/// the time the previous one took, as the game's loop does, instead of the fixed 1/90 s.
/// </summary>
internal static class FrameSpikes
{
    // QUILBY_SETTLE_FRAMES=N: frames run before the timed ones (300), fewer to see a level's first seconds.
    private static readonly int Settle = int.TryParse(Environment.GetEnvironmentVariable("QUILBY_SETTLE_FRAMES"), out int settle) && settle >= 0 ? settle : 300;
    private const float MaxFrameDelta = 0.25f;

    public static void Print(string scene, int frames, bool realDelta)
    {
        TimingRenderBackend? timing = null;
        using var level = RaylibRenderBackend.IsDisplayAvailable()
            ? new ShippedLevelHost(scene, () => timing = new TimingRenderBackend(RaylibRenderBackend.Open(1280, 720, "Quilby frame spikes", 0)))
            : new ShippedLevelHost(scene);
        level.Host.Step(Settle);
        level.ThrowOnErrors(scene);
        var probe = new FrameProbe();
        var recorder = new FrameSpikeRecorder(frames);
        using var scheduler = new SchedulerClock();
        using var raster = new RasteriserClock();
        using var jit = new JitTrace();
        var jitFrames = new List<(long Number, DateTime Start, DateTime End, double Milliseconds)>();
        // QUILBY_FRAME_LOG=FILE: every frame's number, wall and main-thread processor milliseconds, physics steps.
        string? log = Environment.GetEnvironmentVariable("QUILBY_FRAME_LOG");
        var rows = log is null ? null : new (double Frame, double Cpu, int Steps)[frames];
        level.Host.Runtime.Probe = probe;
        for (int i = 0; i < frames; i++)
        {
            var start = WallClock();
            var before = scheduler.Read();
            raster.Lap();
            level.Host.Step();
            var after = scheduler.Read();
            var (rasterCpu, rasterQueued) = raster.Lap();
            recorder.Record(probe, Settle + i + 1, timing?.Milliseconds[(int)DrawPass.Present] ?? double.NaN, after.Cpu - before.Cpu, after.Queued - before.Queued,
                rasterCpu, rasterQueued);
            rows?[i] = (probe.FrameMilliseconds, after.Cpu - before.Cpu, probe.PhysicsSteps);
            if (probe.JitMilliseconds >= 0.5)
                jitFrames.Add((Settle + i + 1, start, WallClock(), probe.JitMilliseconds));
            if (realDelta)
                level.Host.FrameDelta = Math.Min((float)(probe.FrameMilliseconds / 1000.0), MaxFrameDelta);
        }
        level.Host.Runtime.Probe = null;
        if (log is not null)
            File.WriteAllLines(log, rows!.Select((r, i) => string.Create(CultureInfo.InvariantCulture, $"{Settle + i + 1} {r.Frame:0.000} {r.Cpu:0.000} {r.Steps}")));
        Console.Write(recorder.Report(scene + (timing is null ? " headless" : " window") + (realDelta ? ", real deltas" : "")
            + (raster.Threads > 0 ? $", {raster.Threads} rasteriser threads" : "")));
        // The runtime's events arrive late: give the last ones time to land.
        long waited = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(waited).TotalMilliseconds < 500)
            Thread.Yield();
        foreach (var (number, start, end, ms) in jitFrames)
        {
            var methods = jit.Between(start, end);
            Console.WriteLine($"  frame #{number} compiled {methods.Count} methods on the main thread in {ms:0.00} ms: {string.Join(", ", methods.Take(12))}");
        }
    }

    // The runtime stamps its events with the wall clock; frames are matched to them on the same clock.
#pragma warning disable RS0030
    private static DateTime WallClock() => DateTime.UtcNow;
#pragma warning restore RS0030

    /// <summary>
    /// The main thread's processor time and run-queue wait so far, in milliseconds (NaN off Linux). The wait comes
    /// from /proc, which the scheduler brings up to date only at its ticks; the processor time from the thread's clock.
    /// </summary>
    private sealed class SchedulerClock : IDisposable
    {
        private readonly FileStream? _file;
        private readonly byte[] _buffer = new byte[128];

        public SchedulerClock()
        {
            if (File.Exists(Path))
                _file = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
        }

        private const string Path = "/proc/thread-self/schedstat";

        public (double Cpu, double Queued) Read()
        {
            if (_file is null)
                return (double.NaN, double.NaN);
            _file.Position = 0;
            int n = _file.Read(_buffer);
            var line = _buffer.AsSpan(0, n);
            int space = line.IndexOf((byte)' ');
            var rest = line[(space + 1)..];
            int next = rest.IndexOf((byte)' ');
            return (ClockGetTime(ThreadCpuClock, out var cpu) == 0 ? cpu.Seconds * 1e3 + cpu.Nanoseconds / 1e6 : double.NaN,
                Digits(rest[..next]) / 1e6);
        }

        public void Dispose() => _file?.Dispose();

        private const int ThreadCpuClock = 3;

        [DllImport("libc", EntryPoint = "clock_gettime")]
        private static extern int ClockGetTime(int clock, out TimeSpec time);
    }

    /// <summary>
    /// The GL driver's rasteriser threads (llvmpipe's, found by name once the window is open): their processor time,
    /// all threads together, and the longest run-queue wait of one of them since the last lap, in milliseconds. The
    /// swap waits for the last of them to finish, so one thread kept off its core holds the frame. NaN when there are
    /// none (headless, a real GPU, off Linux).
    /// </summary>
    private sealed class RasteriserClock : IDisposable
    {
        private readonly List<FileStream> _files = [];
        private readonly byte[] _buffer = new byte[128];
        private long[] _cpu = [];
        private long[] _queued = [];

        public RasteriserClock()
        {
            if (!Directory.Exists("/proc/self/task"))
                return;
            foreach (string task in Directory.GetDirectories("/proc/self/task"))
            {
                try
                {
                    if (File.ReadAllText(Path.Combine(task, "comm")).StartsWith("llvmpipe", StringComparison.Ordinal))
                        _files.Add(new FileStream(Path.Combine(task, "schedstat"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1));
                }
                catch (IOException)
                {
                    // The thread ended meanwhile.
                }
            }
            _cpu = new long[_files.Count];
            _queued = new long[_files.Count];
        }

        public int Threads => _files.Count;

        public (double Cpu, double LongestQueued) Lap()
        {
            if (_files.Count == 0)
                return (double.NaN, double.NaN);
            long cpu = 0;
            long longest = 0;
            for (int t = 0; t < _files.Count; t++)
            {
                var file = _files[t];
                file.Position = 0;
                var line = _buffer.AsSpan(0, file.Read(_buffer));
                int space = line.IndexOf((byte)' ');
                var rest = line[(space + 1)..];
                long ran = Digits(line[..space]);
                long queued = Digits(rest[..rest.IndexOf((byte)' ')]);
                cpu += ran - _cpu[t];
                longest = Math.Max(longest, queued - _queued[t]);
                _cpu[t] = ran;
                _queued[t] = queued;
            }
            return (cpu / 1e6, longest / 1e6);
        }

        public void Dispose()
        {
            foreach (var file in _files)
                file.Dispose();
        }
    }

    private static long Digits(ReadOnlySpan<byte> digits)
    {
        long value = 0;
        foreach (byte b in digits)
            value = value * 10 + (b - (byte)'0');
        return value;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
