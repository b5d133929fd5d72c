using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Audio;

/// <summary>Clears the encounter music, fading the layers, the first time the hero walks in.</summary>
public sealed class FadeOutMusicOnTrigger : TriggerOnPlayerTrigger
{
    public bool _triggered;

    protected override void OnPlayerEnter(PlayerControllerElement hero)
    {
        if (_triggered)
            return;
        _triggered = true;
        EncounterMusic.StopEverything(true);
    }
}
