using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Audio;

/// <summary>Plays its sound where it stands once per visit of the hero, and asks the music to fade.</summary>
public sealed class Sound_TriggerSoundEvent : TriggerOnPlayerTrigger
{
    public string? _sound;
    public float _fadeOutDuration = 2f;
    public bool _isDoneOnce;

    protected override void OnPlayerEnter(PlayerControllerElement hero)
    {
        if (_isDoneOnce)
            return;
        _isDoneOnce = true;
        QuilbyAudio.PostEventAt(_sound, Transform.Position);
        QuilbyAudio.StopMusic(_fadeOutDuration);
    }

    protected override void OnPlayerExit(PlayerControllerElement? hero)
    {
        Log.Error("Sound_TriggerSoundEvent: stopping the sounds of one object on exit is not available with the current sound engine");
        _isDoneOnce = false;
    }
}
