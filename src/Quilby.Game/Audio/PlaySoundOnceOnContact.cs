using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Audio;

/// <summary>Plays <see cref="SFX"/> where it stands at the first collision of its moving body, and never again.</summary>
public sealed class PlaySoundOnceOnContact : Behaviour, ICollisionReceiver
{
    public string? SFX;

    public void OnCollisionEnter(Collision collision)
    {
        var body = GetComponent<RigidBody>();
        if (body is null || body.IsKinematic || string.IsNullOrEmpty(SFX))
            return;
        QuilbyAudio.PostEventAt(SFX, Transform.Position);
        SFX = null;
    }
}
