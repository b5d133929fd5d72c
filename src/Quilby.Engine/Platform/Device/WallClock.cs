namespace Quilby.Engine.Platform.Device;

/// <summary>
/// The local date and time, for stamping file names (logs, screenshots); gameplay keeps to the engine clock.
/// Tests set <see cref="Source"/> to a fixed time so they never read the real clock.
/// </summary>
public static class WallClock
{
#pragma warning disable RS0030 // The one sanctioned read of the wall clock: names of files, never game time.
    private static readonly Func<DateTime> LocalClock = static () => DateTime.Now;
#pragma warning restore RS0030

    private static Func<DateTime>? _source;

    /// <summary>Replaces the clock (null restores the system's local clock).</summary>
    public static Func<DateTime>? Source
    {
        get => _source;
        set => _source = value;
    }

    public static DateTime LocalNow => (_source ?? LocalClock)();
}
