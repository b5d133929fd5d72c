/*
 * Covers looping sounds at two levels: LoopingEffect, which turns one sound name into a start and
 * a stop event, and LoopSoundOnPlatformAction, which drives such a loop from platform events.
 * Starts are counted as posts and stops as stop records on the fixture's null output. The platform
 * tests send their events by hand, after Platform has placed a camera at a chosen distance and
 * stepped once.
 */
using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Audio;
using Quilby.Game.Core;

namespace Quilby.Game.Tests.Audio;

public sealed class LoopingSoundTests : IDisposable
{
    private readonly GameAudioFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData("Mole_Dig_Loop", "Mole_Dig_Loop_Play", "Mole_Dig_Loop_Stop")]
    [InlineData("Mole_Dig_Loop_play", "Mole_Dig_Loop_Play", "Mole_Dig_Loop_Stop")]
    [InlineData("_Play", "_Play", "_Stop")]
    [InlineData("Music", "Music_Play", "Music_Stop")]
    [InlineData("Music_PLAY", "Music_Play", "Music_Stop")]
    [InlineData("", null, null)]
    public void Sound_DerivesTheEventPair(string sound, string? start, string? end)
    {
        // A play suffix in any case is cut off first, then "_Play" and "_Stop" are added in fixed
        // spelling: "Music_PLAY" becomes "Music" and then "Music_Play". The name "_Play" alone
        // leaves nothing before the suffix but still yields a pair, whereas a blank name yields
        // null for both.
        var loop = LoopingEffect.Create(sound, null);
        Assert.Equal(start, loop.StartEvent);
        Assert.Equal(end, loop.EndEvent);
    }

    [Fact]
    public void TwoPlays_PostOnce_StopPostsOnce_ASecondStopNothing()
    {
        // The static Play already starts the loop, so the call below is the second start and must
        // not post. The derived event is BOMB_FUSE_Play; counting it in capitals works because
        // identifiers ignore case.
        var loop = LoopingEffect.Play("BOMB_FUSE", Vector3.One);
        loop.Play();
        loop.Stop();
        loop.Stop();
        Assert.Equal(1, _f.PostsOf("BOMB_FUSE_PLAY"));
        Assert.Single(_f.Records(Engine.Audio.AudioRecordKind.Stop));
        // The stop record comes at once, but the voice may need some frames to end, so the active
        // count is read only after these steps.
        _f.Host.Step(30);
        Assert.False(loop.IsPlaying);
        Assert.Equal(0, _f.Audio.ActiveVoiceCount);
    }

    [Fact]
    public void AnInactiveObject_StartsNothing()
    {
        var parent = new SceneObject("Off", active: false);
        var loop = LoopingEffect.Play("BOMB_FUSE", parent);
        Assert.False(loop.IsPlaying);
        Assert.Equal(0, _f.PostsOf("BOMB_FUSE_PLAY"));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void SwitchingTheObjectOff_StopsTheLoop_OnlyWhileTheGameRuns(bool loading, int stops)
    {
        var loop = LoopingEffect.Play("Music", Vector3.Zero);
        Assert.True(loop.IsPlaying);
        // With the gate cleared, as during a load, switching the object off must not post a stop.
        if (loading)
            IsGameReallyRunning.Clear();
        loop.SceneObject.SetActive(false);
        Assert.Equal(stops, _f.Records(Engine.Audio.AudioRecordKind.Stop).Count);
    }

    /// <summary>
    /// The platform stays at the origin and the camera moves along X, so cameraDistance is the
    /// exact distance between them. The step lets the component start before a test sends it
    /// events.
    /// </summary>
    private LoopSoundOnPlatformAction Platform(float cameraDistance, PlatformActionType start, PlatformActionType stop)
    {
        var camera = new SceneObject("Cam") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(cameraDistance, 0, 0);
        var platform = new SceneObject("Platform").AddComponent<LoopSoundOnPlatformAction>();
        platform.ActionType = start;
        platform.StopActionType = stop;
        platform.SoundToPlay = "BOMB_FUSE_PLAY";
        _f.Host.Step();
        return platform;
    }

    [Theory]
    [InlineData(40f, false, 30f, 0)]
    [InlineData(40f, true, 50f, 1)]
    [InlineData(20f, false, 30f, 1)]
    public void PlatformLoop_StartsOnlyWithinRangeOfTheCamera(float distance, bool overrideRange, float range, int posts)
    {
        // MaximumRange counts only when the override is set. At 40 the default range is too short,
        // at 20 it is enough, and an override of 50 lets the camera at 40 hear the loop.
        var platform = Platform(distance, PlatformActionType.OnBeginMovement, PlatformActionType.OnEndMovement);
        platform.OverrideRangeRequirement = overrideRange;
        platform.MaximumRange = range;
        platform.Events.Send(new PlatformActionEvent(PlatformActionType.OnBeginMovement));
        Assert.Equal(posts, _f.PostsOf("BOMB_FUSE_PLAY"));
        // No loop object is made for a start that was out of range.
        Assert.Equal(posts == 1, platform.Loop.Exists());
    }

    [Fact]
    public void PlatformLoop_WithOneTriggerLeft_StartsOnce_WhileStopsStillStop()
    {
        var platform = Platform(0f, PlatformActionType.OnBeginMovement, PlatformActionType.OnEndMovement);
        // The first start uses up the only trigger, so the second start is ignored. The stop
        // between them neither needs a trigger nor is blocked by the count.
        platform.TriggersRemaining = 1;
        platform.Events.Send(new PlatformActionEvent(PlatformActionType.OnBeginMovement));
        platform.Events.Send(new PlatformActionEvent(PlatformActionType.OnEndMovement));
        platform.Events.Send(new PlatformActionEvent(PlatformActionType.OnBeginMovement));
        Assert.Equal(1, _f.PostsOf("BOMB_FUSE_PLAY"));
        Assert.False(platform.Loop!.IsPlaying);
        Assert.Single(_f.Records(Engine.Audio.AudioRecordKind.Stop));
    }

    [Fact]
    public void PlatformLoop_WithTheSameStartAndStopAction_StartsAndStopsAtOnce()
    {
        // One event is both start and stop here. The start is handled first, so each of the two
        // events posts once and leaves the loop stopped.
        var platform = Platform(0f, PlatformActionType.OnBreak, PlatformActionType.OnBreak);
        platform.Events.Send(new PlatformActionEvent(PlatformActionType.OnBreak));
        platform.Events.Send(new PlatformActionEvent(PlatformActionType.OnBreak));
        Assert.Equal(2, _f.PostsOf("BOMB_FUSE_PLAY"));
        Assert.False(platform.Loop!.IsPlaying);
    }
}
