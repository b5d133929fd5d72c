using Quilby.Engine.Json;

namespace Quilby.Engine.Audio;

/// <summary>
/// The project's sound banks read, parsed and synthesised on a worker while the main thread sets the game up
/// (start-up spent 60-75 ms of main-thread time on the bank). <see cref="AudioBankLoader.LoadFile"/> takes a
/// bank read for the current runtime; whichever of the two threads gets to a bank first reads it, so the main
/// thread waits only for a read already under way. A bank with any fault is left to the main thread, which
/// reports it as it always did.
/// </summary>
public static class AudioBankPreread
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, Entry> Entries = new(StringComparer.Ordinal);

    /// <summary>
    /// Starts reading the banks the content root's project file lists (its "audio": {"banks": [...]}) on a
    /// worker. Call after the runtime that will load them exists; a project file that cannot be read starts
    /// nothing (the audio engine reports it when it loads the banks). The task ends when the worker has.
    /// </summary>
    public static Task Start(string contentRoot)
    {
        if (!EngineRuntime.HasCurrent || string.IsNullOrEmpty(contentRoot))
            return Task.CompletedTask;
        var runtime = EngineRuntime.Current;
        var paths = BankPaths(contentRoot);
        if (paths.Count == 0)
            return Task.CompletedTask;
        var started = new Entry[paths.Count];
        lock (Gate)
        {
            // Banks read for an earlier runtime (one that never took them) are dropped here.
            Entries.Clear();
            for (int i = 0; i < paths.Count; i++)
                Entries[paths[i]] = started[i] = new Entry(paths[i], runtime);
        }
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        ThreadPool.UnsafeQueueUserWorkItem(static work =>
        {
            foreach (var entry in work.Entries)
                entry.ReadAhead();
            work.Done.SetResult();
        }, (Entries: started, Done: done), preferLocal: false);
        return done.Task;
    }

    /// <summary>The bank read ahead for <paramref name="path"/> in this runtime, once; null when there is none.</summary>
    internal static AudioBank? Take(string path)
    {
        Entry? entry;
        lock (Gate)
        {
            if (!Entries.Remove(Path.GetFullPath(path), out entry))
                return null;
        }
        return EngineRuntime.HasCurrent && ReferenceEquals(entry.Runtime, EngineRuntime.Current) ? entry.Take() : null;
    }

    private static List<string> BankPaths(string contentRoot)
    {
        var paths = new List<string>();
        try
        {
            string project = Path.Combine(contentRoot, "project.json");
            if (!JsonReader.TryParse(File.ReadAllText(project), out var root, out _)
                || (root as JsonObject)?["audio"] is not JsonObject audio || audio["banks"] is not JsonArray list)
                return paths;
            foreach (var item in list)
            {
                string name = (item as JsonLeaf)?.Text ?? string.Empty;
                // Only plain relative names, as the audio engine accepts them; it reports the others.
                if (name.Length > 0 && !Path.IsPathRooted(name) && !name.Contains("..", StringComparison.Ordinal)
                    && !name.Contains('\\', StringComparison.Ordinal) && !name.Contains(':', StringComparison.Ordinal))
                    paths.Add(Path.GetFullPath(Path.Combine(contentRoot, name)));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            paths.Clear();
        }
        return paths;
    }

    private sealed class Entry(string path, EngineRuntime runtime)
    {
        private readonly Lock _gate = new();
        private AudioBank? _bank;
        private bool _isSettled;

        public EngineRuntime Runtime { get; } = runtime;

        // Holds the entry's lock for the whole read, so that a main thread arriving meanwhile waits for it.
        public void ReadAhead()
        {
            lock (_gate)
            {
                if (_isSettled)
                    return;
                try
                {
                    _bank = AudioBankLoader.LoadQuietly(path);
                }
                catch (Exception ex) when (ex is not OutOfMemoryException)
                {
                    // A worker must not end the process; the main thread reads the bank and meets the fault.
                    _bank = null;
                }
                _isSettled = true;
            }
        }

        public AudioBank? Take()
        {
            lock (_gate)
            {
                _isSettled = true;
                var bank = _bank;
                _bank = null;
                return bank;
            }
        }
    }
}
