using Quilby.Engine.Diagnostics;

namespace Quilby.Engine;

/// <summary>
/// Runs one warm-up's work once per process on a pool thread. The work only compiles code ahead of the main thread,
/// so nothing waits for it: a failure is logged as a warning (a worker's exception would end the process) and the
/// main thread compiles what it needs when it gets there.
/// </summary>
internal sealed class PoolWarmUp(string name, Action work)
{
    private readonly TaskCompletionSource _finished = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _started;

    /// <summary>Completes when the work has run (or failed); never faults.</summary>
    internal Task Finished => _finished.Task;

    /// <summary>Queues the work the first time it is called; later calls do nothing. True when this call queued it.</summary>
    public bool Start()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0)
            return false;
        ThreadPool.UnsafeQueueUserWorkItem(static self => self.Run(), this, preferLocal: false);
        return true;
    }

    private void Run()
    {
        try
        {
            work();
        }
        catch (Exception ex)
        {
            EngineLog.Warning($"The {name} warm-up failed: {ex.GetType().Name}: {ex.Message}");
        }
        finally
        {
            _finished.SetResult();
        }
    }
}
