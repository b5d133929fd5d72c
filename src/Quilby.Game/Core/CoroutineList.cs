using System.Collections;

namespace Quilby.Game.Core;

/// <summary>
/// A queue of routines run one after the other, one step per <see cref="Step"/>. A yielded routine runs nested
/// (its first step at once) and the one that yielded it resumes after it finishes.
/// </summary>
public sealed class CoroutineList
{
    private readonly Queue<IEnumerator> _pendingRoutines = new();
    private readonly Stack<IEnumerator> _activeStack = new();

    public int Count => _activeStack.Count + _pendingRoutines.Count;

    public void Do(IEnumerator? routine)
    {
        if (routine is not null)
            _pendingRoutines.Enqueue(routine);
    }

    /// <summary>
    /// Advances the running routine one step and returns what it yielded; null when it finished or nothing runs.
    /// A step that throws is logged, its routine dropped, and the exception returned.
    /// </summary>
    public object? Step()
    {
        while (true)
        {
            if (_activeStack.Count == 0 && _pendingRoutines.Count > 0)
                _activeStack.Push(_pendingRoutines.Dequeue());
            if (_activeStack.Count == 0)
                return null;
            var top = _activeStack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
                _activeStack.Pop();
                return ex;
            }
            if (!more)
            {
                _activeStack.Pop();
                return null;
            }
            if (top.Current is IEnumerator nested)
            {
                _activeStack.Push(nested);
                continue;
            }
            return top.Current;
        }
    }

    public void Clear()
    {
        _activeStack.Clear();
        _pendingRoutines.Clear();
    }
}
