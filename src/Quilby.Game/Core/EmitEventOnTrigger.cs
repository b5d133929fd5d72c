using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

/// <summary>Sends an event of class <typeparamref name="T"/> to the entity of whatever enters or hits this object.</summary>
public abstract class EmitEventOnTrigger<T> : Behaviour, ITriggerReceiver, ICollisionReceiver
    where T : class
{
    /// <summary>The event for a contact with <paramref name="other"/>, or null to send nothing.</summary>
    protected abstract T? GenerateEvent(Collider other);

    protected virtual void SendGeneratedEvent(T evt, Collider target) => LocalEventsHelper.SendExplicitEvent(target, evt);

    public void OnTriggerEnter(Collider other) => Emit(other);

    public void OnCollisionEnter(Collision collision) => Emit(collision.Collider);

    private void Emit(Collider other)
    {
        if (GenerateEvent(other) is { } evt)
            SendGeneratedEvent(evt, other);
    }
}
