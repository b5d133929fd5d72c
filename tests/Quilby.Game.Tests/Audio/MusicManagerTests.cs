/*
 * Drives the encounter music stack, its rule for level loads, the fade-out trigger and the layered
 * music through a running host, then checks both their state and the audio output's records.
 * Requests go in through static calls such as EncounterMusic.Play, the host is stepped so that
 * delayed starts and removals can happen, and Stack, Posts and LastStopFadeMilliseconds read the
 * outcome. Tests write short names, which Music turns into event names on the way in and Expected
 * turns into the same names for comparison. xUnit makes a new instance for each case, so each one
 * gets its own fixture and its records count from zero.
 */
using System.Numerics;
using Quilby.Engine.Audio;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Audio;
using Quilby.Game.Tests.Core;

namespace Quilby.Game.Tests.Audio;

public sealed class MusicManagerTests : IDisposable
{
    // Short names in the cases stand for music events of the shipped bank.
    private static readonly Dictionary<string, string> MusicEvents = new(StringComparer.OrdinalIgnoreCase)
    {
        ["M1"] = "SWAMP_MAIN_MUSIC_PLAY",
        ["M2"] = "TEMPLEAPPROACH_MUSIC_PLAY",
        ["M3"] = "ARENAMINIBOSS_MUSIC_PLAY",
        ["Theme"] = "SWAMP_BSECTION_MUSIC_PLAY",
        ["Fight"] = "GLORPBOSS_MUSIC_PLAY",
        ["Phase2"] = "ARENAMINIBOSS_MUSIC_PLAY",
    };

    private readonly GameAudioFixture _f = new();

    public void Dispose() => _f.Dispose();

    private int Logged(string fragment) => _f.Host.Log.Entries.Count(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    /// <summary>
    /// A name outside the table comes back unchanged. The table ignores case, so "m2" and "M2" give
    /// the same event; the "+s2/m2" case therefore varies only the case of the source.
    /// </summary>
    private static string Music(string name) => MusicEvents.GetValueOrDefault(name, name);

    /// <summary>A stack written with short names ("S1/M1 S2/M2") as the manager holds it.</summary>
    private static string Expected(string stack) =>
        string.Join(' ', stack.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(e => e.Split('/')[0] + "/" + Music(e.Split('/')[1])));

    /// <summary>
    /// Requests run from oldest to newest, so the last item is the current one. An empty stack
    /// gives an empty string, which is also what Expected("") returns.
    /// </summary>
    private static string Stack() => string.Join(' ', EncounterMusic.Requests.Select(r => r.Source + "/" + r.Music));

    /// <summary>Music events of the cases posted since the start of the test (other sounds left out).</summary>
    private int Posts()
    {
        int count = 0;
        for (int i = 0; i < _f.Output.RecordCount; i++)
        {
            var record = _f.Output.GetRecord(i);
            // Records carry an id rather than a name, so each name is converted before comparing.
            // Any counts a record once, although M3 and Phase2 share one event.
            if (record.Kind == AudioRecordKind.Post && MusicEvents.Values.Any(m => AudioIds.FromName(m) == record.Id))
                count++;
        }
        return count;
    }

    private float LastStopFadeMilliseconds()
    {
        // Searches from the newest record backwards. The -1 for "no stop at all" can't be mistaken
        // for a stop without a fade, which gives 0.
        for (int i = _f.Output.RecordCount - 1; i >= 0; i--)
        {
            if (_f.Output.GetRecord(i).Kind == AudioRecordKind.Stop)
                return _f.Output.GetRecord(i).Value;
        }
        return -1f;
    }

    /// <summary>Steps are "+source/music", "-source" or "wait", separated by spaces; tracks count the starts logged.</summary>
    [Theory]
    [InlineData("+S1/M1 +S2/M2", "S1/M1 S2/M2", 1)]
    [InlineData("+S1/M1 +S2/M2 wait -s2", "S1/M1", 2)]
    [InlineData("+S1/M1 +S2/M2 wait -S1", "S2/M2", 1)]
    [InlineData("+S1/M1 +S2/M2 wait +S2/M2", "S1/M1 S2/M2", 1)]
    [InlineData("+S1/M1 +S2/M2 wait +s2/m2", "S1/M1 S2/M2", 1)]
    [InlineData("+S1/M1 +S2/M2 wait +S2/M3", "S1/M1 S2/M3", 2)]
    [InlineData("+S1/M1 +S2/M2 wait +S1/M1", "S2/M2 S1/M1", 2)]
    [InlineData("+S1/M1 -S9 -", "S1/M1", 1)]
    [InlineData("+S1/M1 + +/M2", "S1/M1", 1)]
    public void Requests_KeepOneEntryPerSource_TheNewestOnTop_AndStartATrackAfterTheFade(string steps, string stack, int tracks)
    {
        // Requests without a "wait" between them fall in the same frame, so only the newest gets
        // to start. In "+S1/M1 +S2/M2 wait +S2/M3" M1 is never posted, M2 starts during the wait
        // and M3 replaces it in S2's entry: two tracks.
        foreach (var step in steps.Split(' '))
        {
            if (step == "wait")
                _f.Host.Step(100);
            else if (step[0] == '+')
            {
                // Malformed steps are deliberate: "+" gives an empty source and null music, "+/M2"
                // an empty source, and "-" below stops an empty source. None of them may change
                // the stack.
                var parts = step[1..].Split('/');
                EncounterMusic.Play(parts[0], parts.Length > 1 && parts[1].Length > 0 ? Music(parts[1]) : null, false);
            }
            else
                EncounterMusic.Stop(step[1..], false);
        }
        // Lets a start that is still pending happen; without these frames the last track would be
        // missing from the count.
        _f.Host.Step(100);
        Assert.Equal(Expected(stack), Stack());
        Assert.Equal(tracks, Posts());
        // The last entry of the expected stack is the top one. For "S1/M1 S2/M2" that is source S2
        // playing M2's event.
        Assert.Equal(stack.Split(' ')[^1].Split('/')[0], EncounterMusic.CurrentSource);
        Assert.Equal(Music(stack.Split(' ')[^1].Split('/')[1]), EncounterMusic.CurrentTrack);
    }

    [Fact]
    public void ATrackStarts_OneSecondAfterTheRequest_AndStartInstantlyCancelsThePendingStart()
    {
        EncounterMusic.Play("Level", Music("Theme"), false);
        // 80 frames fall short of the one second delay and 95 in total pass it, so the start is
        // pinned between the two.
        _f.Host.Step(80);
        Assert.Equal(0, Posts());
        _f.Host.Step(15);
        Assert.Equal(1, Posts());

        EncounterMusic.Play("Boss", Music("Fight"), false);
        _f.Host.Step(10);
        // In the gap between two tracks there is no current one: Level's track has been given up
        // and Boss's start is still pending.
        Assert.Null(EncounterMusic.CurrentTrack);
        EncounterMusic.Play("Boss", Music("Phase2"), true);
        // Checked without a step, since an instant start must post inside the call. The two posts
        // are Theme and Phase2.
        Assert.Equal(2, Posts());
        // Runs well past the moment when Fight was due. A pending start that survived would make a
        // third post.
        _f.Host.Step(200);
        Assert.Equal(2, Posts());
        Assert.Equal(Expected("Level/Theme Boss/Phase2"), Stack());
        Assert.Equal(Music("Phase2"), EncounterMusic.CurrentTrack);
    }

    [Fact]
    public void LettingTheTrackFinish_IsNotSupported_AndRemovesTheEntryAFrameLater()
    {
        _f.Host.ExpectError("Not supported with new audio");
        EncounterMusic.Play("Level", Music("Theme"), false);
        EncounterMusic.Stop("level", true);
        Assert.True(_f.Host.Log.Contains("Not supported with new audio - update if used."));
        // The source matches regardless of case, yet the entry is still there straight after the
        // call; it goes only once frames have passed.
        Assert.Equal(Expected("Level/Theme"), Stack());
        _f.Host.Step(2);
        Assert.Equal(string.Empty, Stack());
    }

    /// <summary>
    /// Plays a level track, loads an empty scene and runs six more frames, with a request before
    /// the step of the given frame. The count starts at 1, so 0 means that no request is made.
    /// </summary>
    private void LoadSceneAndRequestInFrame(int requestFrame)
    {
        _f.Host.RegisterScene("Next", _ => { });
        EncounterMusic.Play("Level", Music("Theme"), true);
        _f.Host.Step();
        SceneManager.LoadScene("Next");
        _f.Host.Step();
        for (int frame = 1; frame <= 6; frame++)
        {
            if (frame == requestFrame)
                EncounterMusic.Play("Boss", Music("Fight"), true);
            _f.Host.Step();
        }
    }

    [Theory]
    [InlineData(2, "Level/Theme Boss/Fight", "Fight")]
    [InlineData(0, "", null)]
    public void ALevelLoad_KeepsTheStackOnlyWhenTheNewLevelAsksForMusicWithinThreeFrames(int requestFrame, string stack, string? track)
    {
        LoadSceneAndRequestInFrame(requestFrame);
        Assert.Equal(Expected(stack), Stack());
        // Null is handled before Music is called, because a dictionary lookup with a null key
        // throws.
        Assert.Equal(track is null ? null : Music(track), EncounterMusic.CurrentTrack);
        Assert.Equal(0, Logged("StopMusic"));
    }

    [Fact]
    public void FadeOutOnTrigger_EmptiesTheStackOnTheFirstEntryOnly()
    {
        var hero = HeroProxy.Create(Vector3.Zero);
        var volume = new SceneObject("Volume").AddComponent<FadeOutMusicOnTrigger>();
        EncounterMusic.Play("Level", Music("Theme"), true);
        _f.Host.Step();
        // The handler is called directly, so the test doesn't depend on the hero and the volume
        // really overlapping.
        volume.OnTriggerEnter(hero.SceneObject.GetComponent<Collider>()!);
        Assert.Equal(string.Empty, Stack());
        Assert.Null(EncounterMusic.CurrentTrack);
        Assert.Equal(1, _f.Output.CountRecords(AudioRecordKind.Stop));

        EncounterMusic.Play("Level", Music("Theme"), true);
        _f.Host.Step();
        // The same volume is entered again with new music playing. The stack must survive, which
        // shows that the trigger is used up.
        volume.OnTriggerEnter(hero.SceneObject.GetComponent<Collider>()!);
        Assert.Equal(Expected("Level/Theme"), Stack());
        Assert.Equal(Music("Theme"), EncounterMusic.CurrentTrack);
    }

    [Fact]
    public void LayeredPlay_WithAnEmptyLayer_MakesNoLayer_ANamedOneIsMadeOnceAndHandsItsMusicOver()
    {
        LayeredMusic.Play("", Music("Theme"), LayeredMusic.TransitionType.CrossFade, 1f);
        Assert.Empty(LayeredMusic.Instance.Layers);
        Assert.Equal(0, _f.Output.RecordCount);

        // The sync layer is set before the layer exists, so it has to be remembered by name and
        // applied when Play creates the layer, whatever the case of the name.
        LayeredMusic.SetSyncLayer("Drums", "Bass");
        LayeredMusic.Play("drums", Music("Theme"), LayeredMusic.TransitionType.Fade, 1f);
        var layer = Assert.Single(LayeredMusic.Instance.Layers);
        Assert.Equal("Bass", layer.SyncLayer);
        Assert.Equal(LayeredMusic.AudioLayerState.Playing, layer.LayerState);
        uint first = layer.PlayID;
        // Asking for the music already playing must not restart it: the play id stays and no post
        // is added.
        LayeredMusic.Play("Drums", Music("Theme"), LayeredMusic.TransitionType.Fade, 1f);
        Assert.Equal(first, layer.PlayID);
        Assert.Equal(1, Posts());

        LayeredMusic.Play("Drums", Music("Fight"), LayeredMusic.TransitionType.CrossFade, 2f);
        Assert.Equal(2, Posts());
        Assert.Equal(Music("Fight"), layer.CurrentAudioID);
        // The old track's stop carries the cross-fade time, 2 seconds as 2000 milliseconds.
        Assert.Equal(2000f, LastStopFadeMilliseconds());

        LayeredMusic.Stop("drums", 0.5f);
        Assert.Equal(LayeredMusic.AudioLayerState.Idle, layer.LayerState);
        // One stop came from the hand-over to Fight and one from the call above.
        Assert.Equal(2, _f.Output.CountRecords(AudioRecordKind.Stop));
    }

    [Fact]
    public void LayeredTrigger_PlaysOnEveryHandledEntry_WhenNotOnce_AndIgnoresTheHerosOwnReports()
    {
        var hero = HeroProxy.Create(Vector3.Zero);
        var collider = hero.SceneObject.GetComponent<Collider>()!;
        var trigger = GameAudioFixture.Placed<PlayLayeredMusicOnPlayerTrigger>(Vector3.Zero);
        trigger.OnlyTriggerOnce = false;
        trigger.MusicLayer = "Cave";
        trigger.Music = Music("Theme");
        trigger.SceneObject.SetActive(true);
        _f.Host.Step();

        // With no listener in the scene the entry is held rather than dropped: it posts nothing
        // now, and the same entry posts once a listener is added.
        trigger.OnTriggerEnter(collider);
        _f.Host.Step(3);
        Assert.Equal(0, Posts());

        new SceneObject("Ears").AddComponent<AudioListener>();
        _f.Host.Step(3);
        Assert.Equal(1, Posts());
        // Silences the layer first, because a layer still playing Theme would ignore a second
        // request for it and the counts below would prove nothing.
        LayeredMusic.Stop("Cave", 0f);
        trigger.OnPlayerTrigger(new Quilby.Game.Player.PlayerTriggerEvent(hero.Hero, null, false));
        _f.Host.Step();
        Assert.Equal(1, Posts());
        // A real entry still posts after the ignored report, so the trigger was not spent by it.
        trigger.OnTriggerEnter(collider);
        _f.Host.Step();
        Assert.Equal(2, Posts());
    }

    [Fact]
    public void LayeredOnStart_WaitsForTheCameraRig()
    {
        var start = GameAudioFixture.Placed<PlayLayeredMusicOnStart>(Vector3.Zero);
        start.MusicLayer = "Sky";
        start.SyncLayer = "Base";
        start.Music = Music("Theme");
        start.SceneObject.SetActive(true);
        _f.Host.Step(3);
        // Three frames without a rig must not even create the layered music; the request is made
        // only after the rig appears.
        Assert.False(LayeredMusic.HasInstance);
        GameAudioFixture.Rig(Vector3.Zero);
        _f.Host.Step(2);
        Assert.Equal("Base", LayeredMusic.Instance.GetLayer("sky")!.SyncLayer);
        Assert.Equal(Music("Theme"), LayeredMusic.Instance.GetLayer("sky")!.CurrentAudioID);
        Assert.Equal(1, Posts());
    }
}
