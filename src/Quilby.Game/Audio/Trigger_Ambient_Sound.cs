using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Audio;

/// <summary>An ambience that fades in while the hero is inside its volume and fades out when the hero leaves.</summary>
public sealed class Trigger_Ambient_Sound : TriggerOnPlayerTrigger
{
    public string? _sound;
    public float _fadeInDuration = 2f;
    public float _fadeOutDuration = 2f;
    public uint _audioObject;
    public bool _isDoneOnce;

    /// <summary>Starts the ambience with its fade-in, without the entry checks.</summary>
    public void PlaySound() => _audioObject = QuilbyAudio.PostEvent(_sound, _fadeInDuration);

    protected override void OnPlayerEnter(PlayerControllerElement hero)
    {
        if (_isDoneOnce || CurrentTriggerIsTailSwipe)
            return;
        _isDoneOnce = true;
        PlaySound();
    }

    protected override void OnPlayerExit(PlayerControllerElement? hero)
    {
        if (_audioObject == 0)
            return;
        QuilbyAudio.Stop(_audioObject, _fadeOutDuration);
        _audioObject = 0;
        _isDoneOnce = false;
    }
}
