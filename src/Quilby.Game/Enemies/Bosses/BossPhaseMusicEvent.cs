/*
 * Posts the phase's sound event if one is named, and completes at once either way.
 */
using Quilby.Game.Audio;

namespace Quilby.Game.Enemies.Bosses;

/// <summary>Posts a sound event when requested.</summary>
public class BossPhaseMusicEvent : BossPhaseAction<BossPhaseMusicEventSettings>
{
    public override void DoBossAction()
    {
        if (CurrentSettings?.MusicName is { Length: > 0 } name)
            QuilbyAudio.PostEvent(name);
        FinishAction();
    }
}
