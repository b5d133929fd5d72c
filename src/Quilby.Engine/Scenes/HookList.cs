namespace Quilby.Engine.Scenes;

/// <summary>
/// Behaviours that receive one frame hook, kept in (execution order, creation order). Additions wait in a pending
/// list and removals are lazy; both are applied by <see cref="Apply"/> between phases, never during iteration.
/// </summary>
internal sealed class HookList
{
    private readonly List<Behaviour> _pending = [];
    private Behaviour[] _items = new Behaviour[64];
    private int _count;
    private bool _needsCompact;

    public int Count => _count;

    public Behaviour this[int index] => _items[index];

    public void AddPending(Behaviour behaviour) => _pending.Add(behaviour);

    public void MarkRemoval() => _needsCompact = true;

    /// <summary>Compacts removed entries; returns true when anything changed.</summary>
    public void Compact(List<Behaviour> removed)
    {
        if (!_needsCompact)
            return;
        _needsCompact = false;
        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            var b = _items[read];
            if (b.HookRegistered && !b.IsDestroyed)
                _items[write++] = b;
            else
                removed.Add(b);
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
    }

    /// <summary>Inserts the pending additions; ones switched off again before this are added to <paramref name="dropped"/>.</summary>
    public void InsertPending(List<Behaviour> dropped)
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            var b = _pending[i];
            if (b.HookRegistered && !b.IsDestroyed)
                Insert(b);
            else
                dropped.Add(b);
        }
        _pending.Clear();
    }

    public bool HasPending => _pending.Count > 0;

    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
        _pending.Clear();
        _needsCompact = false;
    }

    private void Insert(Behaviour behaviour)
    {
        if (_count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        int order = BehaviourTypeInfo.Get(behaviour.GetType()).Order;
        long seq = behaviour.Sequence;
        int lo = 0;
        int hi = _count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            var m = _items[mid];
            int mo = BehaviourTypeInfo.Get(m.GetType()).Order;
            if (mo < order || (mo == order && m.Sequence < seq))
                lo = mid + 1;
            else
                hi = mid;
        }
        Array.Copy(_items, lo, _items, lo + 1, _count - lo);
        _items[lo] = behaviour;
        _count++;
    }
}
