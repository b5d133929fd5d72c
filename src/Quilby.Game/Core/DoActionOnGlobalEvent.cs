using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

/// <summary>Runs <see cref="DoAction"/> for every <typeparamref name="T"/> sent on the global node while it lives.</summary>
public abstract class DoActionOnGlobalEvent<T> : Behaviour
{
    private readonly EventSubscriber _subscriber = new();

    /// <summary>For subclasses that act only once.</summary>
    public bool HasDoneAction { get; protected set; }

    protected abstract void DoAction(T evt);

    protected override void OnStart() => _subscriber.Subscribe<T>(GlobalEvents.Node, DoAction);

    protected override void OnDestroyed() => _subscriber.UnsubscribeAll();
}
