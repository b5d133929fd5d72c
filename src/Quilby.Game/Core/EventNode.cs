using Quilby.Engine.Content;

namespace Quilby.Game.Core;

/// <summary>
/// A dispatcher of typed and named events. Receivers are called in registration order; receivers added during a
/// dispatch of their key run in that dispatch, receivers removed during it are not called again, and no other
/// receiver is skipped or repeated. Main thread only; sending allocates nothing.
/// </summary>
public sealed partial class EventNode : IResetInPlace
{
    private readonly Dictionary<int, ReceiverList> _typedReceivers = [];

    public void AddReceiver(string name, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var key = EventKeys.ForName(name);
        var list = ListOf(key);
        Register(key, list.TakeSpare<DelegateVoidCallbackHandler>(callback) ?? new DelegateVoidCallbackHandler(callback));
    }

    public void AddExplicitReceiver<T>(Action<T> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var key = EventKeys.ForClass<T>();
        var list = ListOf(key);
        Register(key, list.TakeSpare<DelegateCallbackHandler<T>>(callback) ?? new DelegateCallbackHandler<T>(callback));
    }

    /// <summary>
    /// Makes the entry of a receiver added later (by a start hook that a copy made ahead has not run yet) and keeps
    /// it spare, so that adding it then makes nothing. Does nothing when such an entry is already here.
    /// </summary>
    public void StockReceiver<T>(Action<T> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var list = ListOf(EventKeys.ForClass<T>());
        if (!list.Holds(callback))
            list.AddSpare(new DelegateCallbackHandler<T>(callback));
    }

    /// <summary>Registers under the class of the callback's parameter.</summary>
    public void AddReceiver<T>(Action<T> callback) => AddExplicitReceiver(callback);

    /// <summary>Registers every method of the object's class marked with <see cref="EventCallback"/>.</summary>
    public void AddAllReceivers(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var methods = EventReceiverScan.For(target.GetType());
        for (int i = 0; i < methods.Length; i++)
        {
            var m = methods[i];
            Register(m.Key, new MethodCallbackHandler(target, m.Method, m.Invoker));
        }
    }

    public void RemoveReceiver(string name, Action callback) => Remove(EventKeys.ForName(name), callback);

    public void RemoveReceiver<T>(Action<T> callback) => Remove(EventKeys.ForClass<T>(), callback);

    public void RemoveReceiver(Type eventClass, Delegate callback)
    {
        ArgumentNullException.ThrowIfNull(eventClass);
        ArgumentNullException.ThrowIfNull(callback);
        if (EventKeys.TryForClass(eventClass, out int key))
            Remove(key, callback);
    }

    /// <summary>Sends a named event to the receivers of that exact name.</summary>
    public bool Send(string name) => Dispatch(EventKeys.ForName(name), name);

    /// <summary>
    /// Sends under the event's exact run-time class (receivers of a base class do not hear it). A text is
    /// dispatched twice, to the text-class receivers and to the receivers of that name; both always run.
    /// </summary>
    public bool Send(object? evt)
    {
        if (evt is null)
            return false;
        bool heard = EventKeys.TryForClass(evt.GetType(), out int key) && Dispatch(key, evt);
        if (evt is string name)
            heard |= Dispatch(EventKeys.ForName(name), name);
        return heard;
    }

    /// <summary>Sends under the class named by the caller, so a subclass event reaches its base's receivers.</summary>
    public bool SendExplicit<T>(T evt) => Dispatch(EventKeys.ForClass<T>(), evt);

    /// <summary>Sends, then answers whether the event went through: true for a null event or one nobody cancelled.</summary>
    public bool Try<T>(T? evt) where T : CoreEvent
    {
        SendExplicit(evt);
        return evt is null || !evt.Canceled;
    }

    /// <summary>Adds every entry of <paramref name="source"/> here under the same key; both nodes then call them.</summary>
    public void CopyReceivers(EventNode? source)
    {
        if (source is null || ReferenceEquals(source, this))
            return;
        foreach (var pair in source._typedReceivers)
        {
            var entries = pair.Value.Entries;
            for (int i = 0; i < entries.Count; i++)
            {
                var entry = entries[i];
                if (entry is not null)
                    Register(pair.Key, entry);
            }
        }
    }

    /// <summary>
    /// Drops every receiver, keeping the lists and entries for the same receivers added again: for a node whose
    /// owner is used again after a reset. Reads as a new node.
    /// </summary>
    public void ResetInPlace()
    {
        // Over the pairs: the first look at the table's value view would make that view.
        foreach (var pair in _typedReceivers)
            pair.Value.Empty();
    }

    private ReceiverList ListOf(int key)
    {
        if (!_typedReceivers.TryGetValue(key, out var list))
        {
            list = new ReceiverList();
            _typedReceivers.Add(key, list);
        }
        return list;
    }

    private void Register(int key, CallbackHandler entry)
    {
        var list = ListOf(key);
        if (list.Entries.Contains(entry))
            return;
        list.Entries.Add(entry);
        list.MakeRoomForSpares();
    }

    private void Remove(int key, Delegate callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!_typedReceivers.TryGetValue(key, out var list))
            return;
        var entries = list.Entries;
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var entry = entries[i];
            if (entry is null || !entry.Matches(callback))
                continue;
            // A dispatch of this list is walking it by position: leave a hole so nobody shifts under it.
            if (list.DispatchDepth > 0)
            {
                entries[i] = null;
                list.Holes++;
            }
            else
            {
                entries.RemoveAt(i);
            }
        }
        if (list.DispatchDepth == 0 && entries.Count == 0)
            _typedReceivers.Remove(key);
    }

    private bool Dispatch(int key, object? evt)
    {
        if (!_typedReceivers.TryGetValue(key, out var list))
            return false;
        bool called = false;
        var entries = list.Entries;
        list.DispatchDepth++;
        try
        {
            // Count is read before every step so receivers appended by this dispatch are called by it too.
            for (int i = 0; i < entries.Count; i++)
            {
                var entry = entries[i];
                if (entry is null)
                    continue;
                called = true;
                try
                {
                    entry.Execute(evt);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex);
                }
            }
        }
        finally
        {
            list.DispatchDepth--;
            if (list.DispatchDepth == 0 && list.Holes > 0)
                Compact(key, list);
        }
        return called;
    }

    private void Compact(int key, ReceiverList list)
    {
        list.Entries.RemoveAll(static e => e is null);
        list.Holes = 0;
        if (list.Entries.Count == 0 && _typedReceivers.TryGetValue(key, out var current) && ReferenceEquals(current, list))
            _typedReceivers.Remove(key);
    }

    private sealed class ReceiverList
    {
        public readonly List<CallbackHandler?> Entries = [];
        // Entries of an earlier life of the node's owner, for the same callbacks registered again.
        private readonly List<CallbackHandler> _spare = [];
        public int DispatchDepth;
        public int Holes;

        public void Empty()
        {
            for (int i = 0; i < Entries.Count; i++)
            {
                if (Entries[i] is { } entry)
                    _spare.Add(entry);
            }
            Entries.Clear();
            Holes = 0;
        }

        public void AddSpare(CallbackHandler entry)
        {
            _spare.Add(entry);
            MakeRoomForSpares();
        }

        // Room for every entry to become spare at once, made as entries come: the first reset in place of a
        // pooled owner's node, in play, grows nothing.
        public void MakeRoomForSpares() => _spare.EnsureCapacity(_spare.Count + Entries.Count);

        /// <summary>Whether an entry, registered or spare, wraps an equal callback.</summary>
        public bool Holds(Delegate callback)
        {
            for (int i = 0; i < Entries.Count; i++)
            {
                if (Entries[i] is { } entry && entry.Matches(callback))
                    return true;
            }
            for (int i = 0; i < _spare.Count; i++)
            {
                if (_spare[i].Matches(callback))
                    return true;
            }
            return false;
        }

        /// <summary>A spare entry of that kind wrapping an equal callback (same function on the same object), taken out.</summary>
        public T? TakeSpare<T>(Delegate callback) where T : CallbackHandler
        {
            for (int i = 0; i < _spare.Count; i++)
            {
                if (_spare[i] is T entry && entry.Matches(callback))
                {
                    _spare.RemoveAt(i);
                    return entry;
                }
            }
            return null;
        }
    }
}
