using System.Diagnostics.Tracing;
using System.Globalization;

namespace Quilby.Bench;

/// <summary>
/// Bytes per frame of a warmed headless benchmark frame (the enemy crowd, the book, a shipped level) over a long run, on the
/// main thread and on all threads, then the runtime's allocation samples (one about every 100 KB) over as many frames
/// again counted by type, to tell where what is left comes from.
/// </summary>
internal static class AllocationSampler
{
    private const int WindowFrames = 1000;

    public static void PrintCrowd(int enemies, int frames)
    {
        var crowd = new EnemyCrowdBenchmarks { Enemies = enemies };
        crowd.Setup();
        Print(enemies + " enemies", crowd.Frame, frames);
        crowd.Cleanup();
    }

    /// <summary>A shipped level headless, the hero standing at its spawn point.</summary>
    public static void PrintLevel(string scene, int frames)
    {
        using var level = new ShippedLevelHost(scene);
        Print(scene, () => level.Host.Step(), frames);
    }

    public static void PrintBook(int frames)
    {
        var book = new MetamapBookBenchmarks();
        book.Setup();
        Print("MetamapBook", book.Frame, frames);
        book.Cleanup();
    }

    private static void Print(string what, Action frame, int frames)
    {
        for (int i = 0; i < 300; i++)
            frame();
        // Bytes per window of 1,000 frames tell recurring allocation from one-time first uses. The whole process's
        // count takes in the physics workers too; it is taken with no listener on, as the listener's own dispatch
        // allocates on its thread (about 1 KB a window).
        var windows = new long[(frames + WindowFrames - 1) / WindowFrames];
        var processWindows = new long[windows.Length];
        long before = GC.GetAllocatedBytesForCurrentThread();
        long windowStart = before;
        long processStart = GC.GetTotalAllocatedBytes(precise: true);
        for (int i = 0; i < frames; i++)
        {
            frame();
            if ((i + 1) % WindowFrames == 0 || i + 1 == frames)
            {
                long now = GC.GetAllocatedBytesForCurrentThread();
                long process = GC.GetTotalAllocatedBytes(precise: true);
                windows[i / WindowFrames] = now - windowStart;
                processWindows[i / WindowFrames] = process - processStart;
                windowStart = now;
                processStart = process;
            }
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what}: {bytes / (double)frames:0.0} B/frame over {frames} frames"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  B per {WindowFrames} frames: {string.Join(' ', windows)}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  B per {WindowFrames} frames, all threads: {string.Join(' ', processWindows)}"));
        // Then, when anything was allocated, as many frames again with the runtime's samples counted by type.
        if (processWindows.Sum() == 0)
            return;
        using var listener = new TickListener();
        for (int i = 0; i < frames; i++)
            frame();
        foreach (var (type, count) in listener.Counts.OrderByDescending(p => p.Value))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {count,5}  {type}"));
    }

    private sealed class TickListener : EventListener
    {
        public readonly Dictionary<string, int> Counts = [];

        protected override void OnEventSourceCreated(EventSource source)
        {
            // The runtime's GC keyword at verbose level carries the allocation ticks.
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null)
                return;
            int at = e.PayloadNames.IndexOf("TypeName");
            string name = at >= 0 ? e.Payload![at] as string ?? "?" : "?";
            lock (Counts)
                Counts[name] = Counts.GetValueOrDefault(name) + 1;
        }
    }
}
