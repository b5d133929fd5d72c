using System.Collections;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.Audio;

/// <summary>
/// Starts the level's music through the encounter music once sound and listener are up, and sets the "music"
/// clock going at the music's tempo.
/// </summary>
public sealed class PlayMusicAndSetTiming : Behaviour
{
    public float InitialDelay = 1f;
    public int BeatsPerMinute = 120;
    public string? Music;
    public ClockworkTimeController? TimeController;

    protected override void OnStart() => StartRoutine(PlayWhenHeard());

    private IEnumerator PlayWhenHeard()
    {
        do
            yield return Wait.EndOfFrame;
        while (!QuilbyAudio.HasInstance || QuilbyAudio.GetCurrentAudioListener() is null);
        yield return Wait.Seconds(InitialDelay);
        EncounterMusic.Play(SceneObject.Name, Music, true);
        if (!TimeController.Exists())
            TimeController = ClockworkTimeController.GetOrCreateController(MusicClockSubscriber.MusicClockName);
        TimeController.ClockName = MusicClockSubscriber.MusicClockName;
        TimeController.Reschedule(60f / BeatsPerMinute);
        TimeController.Paused = false;
    }
}
