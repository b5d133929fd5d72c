using Quilby.Engine.Messages;
using Quilby.Engine.Particles;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Effects;

/// <summary>When its particles hit an object, broadcasts <see cref="MessageName"/> with that object to <see cref="MessageTarget"/> (or its own object) and below.</summary>
public sealed class ParticleCollisionResponder : Behaviour, IParticleHitReceiver
{
    public SceneObject? MessageTarget;
    public string MessageName = string.Empty;

    public void OnEmitterParticlesHit(in ParticleHit hit)
    {
        if (string.IsNullOrEmpty(MessageName))
            return;
        var target = MessageTarget is not null && MessageTarget.Exists() ? MessageTarget : SceneObject;
        target.BroadcastMessage(MessageName, MessageArgument.FromObject(hit.HitObject));
    }
}
