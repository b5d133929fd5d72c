using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Audio;

/// <summary>Plays one sound on <see cref="SoundOrigin"/> when the hero walks in and another when the hero walks out.</summary>
public sealed class PlaySoundOnPlayerTrigger : TriggerOnPlayerTrigger
{
    public string? EnterEvent;
    public string? ExitEvent;
    public SceneObject? SoundOrigin;

    protected override void OnPlayerEnter(PlayerControllerElement hero) => Post(EnterEvent);

    protected override void OnPlayerExit(PlayerControllerElement? hero) => Post(ExitEvent);

    private void Post(string? sound)
    {
        if (!string.IsNullOrEmpty(sound) && SoundOrigin.Exists())
            QuilbyAudio.PostEventAttached(sound, SoundOrigin);
    }
}
