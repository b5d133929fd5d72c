using Quilby.Engine.Scenes;

namespace Quilby.Game.Audio;

/// <summary>Plays one sound where it stands when it starts, then removes its object.</summary>
public sealed class PlaySoundAndDestroySelf : Behaviour
{
    public string? Sound;

    protected override void OnStart()
    {
        if (!string.IsNullOrEmpty(Sound))
            QuilbyAudio.PostEventAt(Sound, Transform.Position);
        SceneObject.Destroy(SceneObject);
    }
}
