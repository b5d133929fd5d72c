using System.Collections.Concurrent;
using Quilby.Engine.Diagnostics;

namespace Quilby.Engine;

/// <summary>A thread-safe queue of actions, run on the main thread at the start of each frame.</summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }

    internal void Drain()
    {
        // Only what was queued before the drain started runs this frame.
        int count = _queue.Count;
        for (int i = 0; i < count && _queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, null, "A main-thread action threw");
            }
        }
    }
}
