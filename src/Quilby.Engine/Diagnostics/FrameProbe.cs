using System.Diagnostics;
using System.Runtime;

namespace Quilby.Engine.Diagnostics;

/// <summary>
/// Times the phases of each frame the runtime runs while it is set as <see cref="EngineRuntime.Probe"/>, and counts
/// what the runtime did meanwhile: garbage collections and their pauses, methods the JIT compiled on any thread
/// (first compilations and tier-ups alike) and the time the frame's own thread spent compiling. The figures describe the last frame run and are
/// overwritten by the next; it allocates nothing per frame.
/// </summary>
public sealed class FrameProbe
{
    public static readonly int PhaseCount = Enum.GetValues<FramePhase>().Length;

    private static readonly double TicksToMilliseconds = 1000.0 / Stopwatch.Frequency;

    private readonly long[] _ticks = new long[PhaseCount];
    private long _start;
    private long _mark;
    private readonly int[] _collectionsBefore = new int[3];
    private readonly int[] _collections = new int[3];
    private TimeSpan _pauseBefore;
    private long _methodsBefore;
    private TimeSpan _jitBefore;

    /// <summary>Milliseconds of the whole last frame, from its first phase to the end of its last.</summary>
    public double FrameMilliseconds { get; internal set; }

    /// <summary>Time the runtime spent with threads paused for collections during the last frame.</summary>
    public double CollectionPauseMilliseconds { get; internal set; }

    /// <summary>Methods the JIT compiled during the last frame, on every thread (the tiering thread's tier-ups too).</summary>
    public int MethodsCompiled { get; internal set; }

    /// <summary>Milliseconds the frame's own thread spent in the JIT during the last frame (first calls of methods that have no precompiled code).</summary>
    public double JitMilliseconds { get; internal set; }

    /// <summary>Physics steps in the last frame.</summary>
    public int PhysicsSteps { get; internal set; }

    // In stopwatch ticks, not TimeSpan's 100 ns ones: a dozen truncated phases would not add up to their frame.
    public double Milliseconds(FramePhase phase) => _ticks[(int)phase] * TicksToMilliseconds;

    /// <summary>Collections of generation <paramref name="generation"/> (0 to 2) during the last frame.</summary>
    public int Collections(int generation) => _collections[generation];

    /// <summary>Sets one phase's time, as a frame would have left it (for checking what reads the figures).</summary>
    internal void SetMilliseconds(FramePhase phase, double milliseconds) =>
        _ticks[(int)phase] = (long)Math.Round(milliseconds / TicksToMilliseconds);

    internal void SetCollections(int generation, int count) => _collections[generation] = count;

    internal void Begin()
    {
        Array.Clear(_ticks);
        for (int g = 0; g < 3; g++)
            _collectionsBefore[g] = GC.CollectionCount(g);
        _pauseBefore = GC.GetTotalPauseDuration();
        _methodsBefore = JitInfo.GetCompiledMethodCount(currentThread: false);
        _jitBefore = JitInfo.GetCompilationTime(currentThread: true);
        _start = Stopwatch.GetTimestamp();
        _mark = _start;
    }

    /// <summary>Charges the time since the previous mark to <paramref name="phase"/>.</summary>
    internal void Mark(FramePhase phase)
    {
        long now = Stopwatch.GetTimestamp();
        _ticks[(int)phase] += now - _mark;
        _mark = now;
    }

    internal void End()
    {
        FrameMilliseconds = (_mark - _start) * TicksToMilliseconds;
        // The runtime counts a collection of generation 2 for generations 0 and 1 too.
        for (int g = 0; g < 3; g++)
            _collections[g] = GC.CollectionCount(g) - _collectionsBefore[g];
        CollectionPauseMilliseconds = (GC.GetTotalPauseDuration() - _pauseBefore).TotalMilliseconds;
        MethodsCompiled = (int)(JitInfo.GetCompiledMethodCount(currentThread: false) - _methodsBefore);
        JitMilliseconds = (JitInfo.GetCompilationTime(currentThread: true) - _jitBefore).TotalMilliseconds;
    }
}
