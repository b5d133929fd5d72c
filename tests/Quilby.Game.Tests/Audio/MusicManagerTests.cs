using System.Numerics;
using Quilby.Engine.Audio;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Audio;
using Quilby.Game.Tests.Core;

namespace Quilby.Game.Tests.Audio;

public sealed class MusicManagerTests : IDisposable
{
    private const string TrackLog = "EncounterMusic: starting";
    private const string LayerLog = "LayeredMusic:";

    private readonly GameAudioFixture _f = new();

    public void Dispose() => _f.Dispose();

    private int Logged(string fragment) => _f.Host.Log.Entries.Count(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    private static string Stack() => string.Join(' ', EncounterMusic.Requests.Select(r => r.Source + "/" + r.Music));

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
        foreach (var step in steps.Split(' '))
        {
            if (step == "wait")
                _f.Host.Step(100);
            else if (step[0] == '+')
            {
                var parts = step[1..].Split('/');
                EncounterMusic.Play(parts[0], parts.Length > 1 ? parts[1] : null, false);
            }
            else
                EncounterMusic.Stop(step[1..], false);
        }
        _f.Host.Step(100);
        Assert.Equal(stack, Stack());
        Assert.Equal(tracks, Logged(TrackLog));
        Assert.Equal(stack.Split(' ')[^1].Split('/')[0], EncounterMusic.CurrentSource);
    }

    [Fact]
    public void ATrackStarts_OneSecondAfterTheRequest_AndStartInstantlyCancelsThePendingStart()
    {
        EncounterMusic.Play("Level", "Theme", false);
        _f.Host.Step(80);
        Assert.Equal(0, Logged(TrackLog));
        _f.Host.Step(15);
        Assert.Equal(1, Logged(TrackLog));

        EncounterMusic.Play("Boss", "Fight", false);
        _f.Host.Step(10);
        EncounterMusic.Play("Boss", "Phase2", true);
        Assert.Equal(2, Logged(TrackLog));
        _f.Host.Step(200);
        Assert.Equal(2, Logged(TrackLog));
        Assert.Equal("Level/Theme Boss/Phase2", Stack());
    }

    [Fact]
    public void LettingTheTrackFinish_IsNotSupported_AndRemovesTheEntryAFrameLater()
    {
        EncounterMusic.Play("Level", "Theme", false);
        EncounterMusic.Stop("level", true);
        Assert.True(_f.Host.Log.Contains("Not supported with new audio - update if used."));
        Assert.Equal("Level/Theme", Stack());
        _f.Host.Step(2);
        Assert.Equal(string.Empty, Stack());
    }

    private void LoadSceneAndRequestInFrame(int requestFrame)
    {
        _f.Host.RegisterScene("Next", _ => { });
        EncounterMusic.Play("Level", "Theme", true);
        _f.Host.Step();
        SceneManager.LoadScene("Next");
        _f.Host.Step();
        for (int frame = 1; frame <= 6; frame++)
        {
            if (frame == requestFrame)
                EncounterMusic.Play("Boss", "Fight", true);
            _f.Host.Step();
        }
    }

    [Theory]
    [InlineData(2, "Level/Theme Boss/Fight", 0)]
    [InlineData(0, "", 1)]
    public void ALevelLoad_KeepsTheStackOnlyWhenTheNewLevelAsksForMusicWithinThreeFrames(int requestFrame, string stack, int stopLogs)
    {
        LoadSceneAndRequestInFrame(requestFrame);
        Assert.Equal(stack, Stack());
        Assert.Equal(stopLogs, Logged("StopMusic"));
    }

    [Fact]
    public void FadeOutOnTrigger_EmptiesTheStackOnTheFirstEntryOnly()
    {
        var hero = HeroProxy.Create(Vector3.Zero);
        var volume = new SceneObject("Volume").AddComponent<FadeOutMusicOnTrigger>();
        EncounterMusic.Play("Level", "Theme", true);
        _f.Host.Step();
        volume.OnTriggerEnter(hero.SceneObject.GetComponent<Collider>()!);
        Assert.Equal(string.Empty, Stack());

        EncounterMusic.Play("Level", "Theme", true);
        _f.Host.Step();
        volume.OnTriggerEnter(hero.SceneObject.GetComponent<Collider>()!);
        Assert.Equal("Level/Theme", Stack());
        Assert.Equal(1, Logged("StopMusic"));
    }

    [Fact]
    public void LayeredPlay_WithAnEmptyLayer_LogsNothingAndMakesNoLayer_ANamedOneIsMadeOnceAndLogs()
    {
        LayeredMusic.Play("", "Theme", LayeredMusic.TransitionType.CrossFade, 1f);
        Assert.Empty(LayeredMusic.Instance.Layers);
        Assert.Equal(0, Logged(LayerLog));

        LayeredMusic.SetSyncLayer("Drums", "Bass");
        LayeredMusic.Play("drums", "Theme", LayeredMusic.TransitionType.Fade, 1f);
        var layer = Assert.Single(LayeredMusic.Instance.Layers);
        Assert.Equal("Bass", layer.SyncLayer);
        Assert.Equal(LayeredMusic.AudioLayerState.Idle, layer.LayerState);
        Assert.Equal(1, Logged(LayerLog));
        Assert.Equal(0, _f.Output.RecordCount);
    }

    [Fact]
    public void LayeredTrigger_PlaysOnEveryHandledEntry_WhenNotOnce_AndIgnoresTheHerosOwnReports()
    {
        var hero = HeroProxy.Create(Vector3.Zero);
        var collider = hero.SceneObject.GetComponent<Collider>()!;
        var trigger = GameAudioFixture.Placed<PlayLayeredMusicOnPlayerTrigger>(Vector3.Zero);
        trigger.OnlyTriggerOnce = false;
        trigger.MusicLayer = "Cave";
        trigger.SceneObject.SetActive(true);
        _f.Host.Step();

        trigger.OnTriggerEnter(collider);
        _f.Host.Step(3);
        Assert.Equal(0, Logged(LayerLog));

        new SceneObject("Ears").AddComponent<AudioListener>();
        _f.Host.Step(3);
        Assert.Equal(1, Logged(LayerLog));
        trigger.OnPlayerTrigger(new Quilby.Game.Player.PlayerTriggerEvent(hero.Hero, null, false));
        _f.Host.Step();
        trigger.OnTriggerEnter(collider);
        _f.Host.Step();
        Assert.Equal(2, Logged(LayerLog));
    }

    [Fact]
    public void LayeredOnStart_WaitsForTheCameraRig()
    {
        var start = GameAudioFixture.Placed<PlayLayeredMusicOnStart>(Vector3.Zero);
        start.MusicLayer = "Sky";
        start.SyncLayer = "Base";
        start.SceneObject.SetActive(true);
        _f.Host.Step(3);
        Assert.False(LayeredMusic.HasInstance);
        GameAudioFixture.Rig(Vector3.Zero);
        _f.Host.Step(2);
        Assert.Equal("Base", LayeredMusic.Instance.GetLayer("sky")!.SyncLayer);
        Assert.Equal(1, Logged(LayerLog));
    }
}
