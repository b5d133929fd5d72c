namespace Quilby.Engine.Testing;

/// <summary>
/// Measures what a warmed, steady piece of work allocates on the calling thread. A real per-iteration allocation
/// shows in every window; a rare one-off inside the runtime shows in one at most, so the quietest window counts.
/// </summary>
public static class AllocationProbe
{
    /// <summary>Runs <paramref name="work"/> <paramref name="iterations"/> times per window and returns the fewest bytes any window allocated.</summary>
    public static long QuietestWindow(Action work, int iterations = 100, int windows = 3)
    {
        ArgumentNullException.ThrowIfNull(work);
        long quietest = long.MaxValue;
        for (int w = 0; w < windows; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < iterations; i++)
                work();
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return quietest;
    }
}
