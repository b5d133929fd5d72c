namespace Quilby.Game.Core;

/// <summary>A first-in first-out queue whose every operation holds the inner queue's lock for that one operation.</summary>
public sealed class ThreadSafeQueue<T>
{
    private readonly Queue<T> _queue = new();

    /// <summary>Read without the lock, so another thread may have changed it already.</summary>
    public int Count => _queue.Count;

    public void Enqueue(T obj)
    {
        lock (_queue)
            _queue.Enqueue(obj);
    }

    /// <summary>Throws the queue's own empty-queue error when there is nothing to take.</summary>
    public T Dequeue()
    {
        lock (_queue)
            return _queue.Dequeue();
    }

    public bool TryDequeue(out T? obj)
    {
        // Cheap unlocked test first: idle workers call this in a tight loop.
        if (Count <= 0)
        {
            obj = default;
            return false;
        }
        lock (_queue)
        {
            if (_queue.Count > 0)
            {
                obj = _queue.Dequeue();
                return true;
            }
        }
        obj = default;
        return false;
    }
}
