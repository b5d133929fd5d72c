namespace Quilby.Engine.Timing;

/// <summary>
/// The engine clocks, in seconds. Game time is scaled and stands still at scale 0. Inside physics-step hooks and
/// physics callbacks <see cref="GameTime"/> reads the fixed-step clock and <see cref="DeltaTime"/> is the step.
/// Written only by the frame loop; read anywhere on the main thread.
/// </summary>
public static class Time
{
    internal static double GameTimeValue;
    internal static double FixedTimeValue;
    internal static double UnscaledTimeValue;
    internal static float DeltaValue;
    internal static float UnscaledDeltaValue;
    internal static float TimeScaleValue = 1f;
    internal static float PendingTimeScale = 1f;
    internal static float FixedDeltaValue = 1f / 90f;
    internal static int FrameCountValue = 1;
    internal static bool InFixedStepValue;
    internal static Func<double> RealClock = static () => 0d;

    /// <summary>Scaled seconds since start (the fixed clock inside physics steps).</summary>
    public static float GameTime => (float)(InFixedStepValue ? FixedTimeValue : GameTimeValue);

    internal static double GameTimeDouble => InFixedStepValue ? FixedTimeValue : GameTimeValue;

    /// <summary>Scaled seconds of this frame (the fixed step inside physics steps).</summary>
    public static float DeltaTime => InFixedStepValue ? FixedDeltaValue : DeltaValue;

    /// <summary>Unscaled seconds of this frame (capped at 0.25 s in windowed runs).</summary>
    public static float UnscaledDeltaTime => UnscaledDeltaValue;

    public static float UnscaledTime => (float)UnscaledTimeValue;

    /// <summary>Real seconds since start-up: the wall clock in windowed runs, the host's clock in tests.</summary>
    public static float RealTimeSinceStartup => (float)RealClock();

    internal static double RealTimeDouble => RealClock();

    /// <summary>The frame counter; 1 in the first frame's hooks.</summary>
    public static int FrameCount => FrameCountValue;

    public static float FixedTime => (float)FixedTimeValue;

    public static bool InPhysicsStep => InFixedStepValue;

    /// <summary>The fixed physics step, 1/90 s by default; writable at run time.</summary>
    public static float FixedDeltaTime
    {
        get => FixedDeltaValue;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                Diagnostics.EngineLog.Error($"Refused fixed step {value}");
                return;
            }
            FixedDeltaValue = value;
        }
    }

    /// <summary>The time scale; a write takes effect from the next frame's deltas.</summary>
    public static float TimeScale
    {
        get => PendingTimeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Diagnostics.EngineLog.Error($"Refused time scale {value}");
                return;
            }
            PendingTimeScale = value;
        }
    }

    internal static void Reset(float fixedDelta, Func<double> realClock)
    {
        GameTimeValue = 0;
        FixedTimeValue = 0;
        UnscaledTimeValue = 0;
        DeltaValue = 0;
        UnscaledDeltaValue = 0;
        TimeScaleValue = 1f;
        PendingTimeScale = 1f;
        FixedDeltaValue = fixedDelta;
        FrameCountValue = 1;
        InFixedStepValue = false;
        RealClock = realClock;
    }
}
