namespace Quilby.Game.Core;

/// <summary>Remembers the registrations a component made on event nodes so it can drop them all at once.</summary>
public sealed class EventSubscriber
{
    private readonly List<Subscription> _subscriptions = [];

    public int Count => _subscriptions.Count;

    public void Subscribe(EventNode? node, string name, Action callback)
    {
        if (node is null)
            return;
        _subscriptions.Add(new Subscription(callback, name, false, node));
        node.AddReceiver(name, callback);
    }

    public void Subscribe<T>(EventNode? node, Action<T> callback)
    {
        if (node is null)
            return;
        _subscriptions.Add(new Subscription(callback, typeof(T), true, node));
        node.AddExplicitReceiver(callback);
    }

    /// <summary>Drops the subscriptions made on one node, in the order they were made.</summary>
    public void Unsubscribe(EventNode node)
    {
        for (int i = 0; i < _subscriptions.Count;)
        {
            if (ReferenceEquals(_subscriptions[i].Node, node))
            {
                _subscriptions[i].Unsubscribe();
                _subscriptions.RemoveAt(i);
            }
            else
            {
                i++;
            }
        }
    }

    public void UnsubscribeAll()
    {
        for (int i = 0; i < _subscriptions.Count; i++)
            _subscriptions[i].Unsubscribe();
        _subscriptions.Clear();
    }

    /// <summary>One registration: the callback, the event name or class, and the node it went to.</summary>
    public sealed class Subscription(Delegate callback, object callbackType, bool isTypedCallback, EventNode? node)
    {
        public Delegate Callback { get; } = callback;

        /// <summary>The event name (a text) or the event class (a type).</summary>
        public object CallbackType { get; } = callbackType;

        public bool IsTypedCallback { get; } = isTypedCallback;

        public EventNode? Node { get; } = node;

        public void Unsubscribe()
        {
            if (Node is null)
                return;
            if (!IsTypedCallback && CallbackType is string { Length: > 0 } name && Callback is Action action)
                Node.RemoveReceiver(name, action);
            else if (IsTypedCallback && CallbackType is Type type)
                Node.RemoveReceiver(type, Callback);
        }
    }
}
