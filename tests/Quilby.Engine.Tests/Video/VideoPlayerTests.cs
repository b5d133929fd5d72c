/*
 * Runs VideoPlayer and VideoClip on a headless TestHost whose frames are stepped by hand, so
 * playback time is a matter of counting steps. The expected values rest on ninety default steps to
 * one second: 45 steps read as 0.5 s. The playback tests build a player in code and compare its
 * time, state and completion count after a number of steps. The content tests take the other way
 * in: a scene read from a string, or clip files written to a temporary content folder and loaded
 * by path, with the host's log showing what was rejected.
 */
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Engine.Timing;
using Quilby.Engine.Video;

namespace Quilby.Engine.Tests.Video;

public sealed class VideoPlayerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so players, log entries and the
    /// content root start fresh on a new host.
    /// </summary>
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The object is made inactive so that clip, looping and PlayOnCreate are set before SetActive
    /// brings the component to life. With active false it stays switched off, and playback then
    /// needs an explicit Play.
    /// </summary>
    private static VideoPlayer Player(float length = 2f, bool loop = false, bool playOnCreate = true, bool active = true)
    {
        var obj = new SceneObject("Screen", active: false);
        var player = obj.AddComponent<VideoPlayer>();
        player.Clip = new VideoClip("Test/Clip", length, "Test/Still");
        player.IsLooping = loop;
        player.PlayOnCreate = playOnCreate;
        obj.SetActive(active);
        return player;
    }

    [Fact]
    public void Clip_CompletesAfterItsLengthOfUnscaledTime_EvenWhileTheGameIsPaused()
    {
        var player = Player();
        int completions = 0;
        player.Completed += _ => completions++;
        Time.TimeScale = 0.0001f;

        // 179 steps are about 1.99 s, just short of the 2 s clip, and two more go just past it.
        // The spare step on either side absorbs float rounding. At this time scale game time
        // barely moves, so only unscaled time can finish the clip.
        _host.Step(179);
        Assert.True(player.IsPlaying);
        Assert.Equal(0, completions);
        _host.Step(2);

        Assert.False(player.IsPlaying);
        Assert.Equal(1, completions);
        Assert.Equal(2f, player.Time);
        // Another second must not raise the event again, because a finished clip stays finished
        // until it is played anew.
        _host.Step(90);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void LoopingClip_CompletesEachPassAndKeepsPlaying()
    {
        var player = Player(loop: true);
        int completions = 0;
        player.Completed += _ => completions++;

        // 450 steps are 5 s: two full passes of 2 s and one second into the third.
        _host.Step(450);

        Assert.True(player.IsPlaying);
        Assert.Equal(2, completions);
        Assert.Equal(1f, player.Time, 2);
    }

    [Fact]
    public void Pause_HoldsTheTime_AndResumeGoesOnFromIt()
    {
        var player = Player();
        _host.Step(45);

        player.Pause();
        _host.Step(90);

        Assert.True(player.IsPaused);
        Assert.Equal(0.5f, player.Time, 3);
        Assert.Equal("Test/Still", player.CurrentTexture);
        player.Resume();
        _host.Step(45);
        Assert.Equal(1f, player.Time, 3);
    }

    [Fact]
    public void Stop_Rewinds_AndPlayAfterTheEndStartsOver()
    {
        var player = Player(length: 1f);
        // 100 steps are about 1.1 s, enough to end the 1 s clip. Play must then start from zero,
        // so 45 more steps read 0.5.
        _host.Step(100);
        Assert.False(player.IsPlaying);

        player.Play();
        _host.Step(45);
        Assert.Equal(0.5f, player.Time, 3);

        player.Stop();
        Assert.Equal((0f, false, null), (player.Time, player.IsPlaying, player.CurrentTexture));
    }

    [Fact]
    public void PlayerWithoutClip_DoesNothing()
    {
        var player = new SceneObject("Empty").AddComponent<VideoPlayer>();

        player.Play();
        _host.Step(10);

        Assert.Equal((false, 0f, 0f, null), (player.IsPlaying, player.Time, player.Length, player.CurrentTexture));
    }

    [Fact]
    public void PauseAllAndResumeAll_ReachEveryPlayerOfTheLoadedScenes_AndLeaveStoppedOnesStopped()
    {
        var shown = Player();
        var hidden = Player(active: false);
        // PlayOnCreate does not start a player on an inactive object, so it is started by hand,
        // which gives the test a playing but hidden player.
        hidden.Play();
        var stopped = Player(playOnCreate: false);
        var found = new List<VideoPlayer>();

        VideoPlayer.FindAll(found);
        VideoPlayer.PauseAll();

        // The comparison is ordered, so FindAll has to return the players in creation order, with
        // the hidden and the stopped one included.
        Assert.Equal(new[] { shown, hidden, stopped }, found);
        Assert.True(shown.IsPaused && hidden.IsPaused);
        Assert.False(stopped.IsPaused);
        VideoPlayer.ResumeAll();
        Assert.True(shown.IsPlaying && hidden.IsPlaying);
        Assert.False(stopped.IsPlaying);
    }

    [Fact]
    public void Player_FromContent_LoadsItsClipByPathAndPlaysFromCreation()
    {
        Assert.True(_host.LoadSceneFromString("""
            [ { "name": "Tv", "components": [ { "type": "VideoPlayer", "fields": { "Clip": "Video/Intro", "IsLooping": true } } ] } ]
            """));
        var player = _host.Runtime.Lookup.FindByName("Tv")!.GetComponent<VideoPlayer>()!;

        _host.Step(90);

        Assert.Empty(_host.Log.Errors);
        Assert.Equal(2f, player.Length);
        Assert.True(player.IsPlaying);
        Assert.Equal(1f, player.Time, 2);
        Assert.Equal("Video/IntroStill", player.CurrentTexture);
    }

    /// <summary>
    /// The four cases are a missing length, zero, a negative number and a value that is not a
    /// number.
    /// </summary>
    [Theory]
    [InlineData("""{ "kind": "video", "still": "Video/A" }""")]
    [InlineData("""{ "kind": "video", "length": 0 }""")]
    [InlineData("""{ "kind": "video", "length": -3 }""")]
    [InlineData("""{ "kind": "video", "length": "long" }""")]
    public void Clip_WithoutAPositiveLength_LoadsAsNullWithAContentError(string json)
    {
        var folder = Path.Combine(_host.DataFolder, "content");
        Directory.CreateDirectory(Path.Combine(folder, "Resources", "Video"));
        File.WriteAllText(Path.Combine(folder, "project.json"), "{}");
        File.WriteAllText(Path.Combine(folder, "Resources", "Video", "Bad.json"), json);
        // The root is switched only after the files are written, so the load finds them in place.
        _host.Runtime.ContentRoot = folder;

        Assert.Null(VideoClip.Load("Video/Bad"));
        Assert.Contains(_host.Log.Errors, e => e.Message.Contains("Video/Bad", StringComparison.Ordinal));
    }

    [Fact]
    public void Clip_StillOutsideTheResourceFolder_IsRefused()
    {
        var folder = Path.Combine(_host.DataFolder, "content");
        Directory.CreateDirectory(Path.Combine(folder, "Resources", "Video"));
        File.WriteAllText(Path.Combine(folder, "project.json"), "{}");
        File.WriteAllText(Path.Combine(folder, "Resources", "Video", "Sneaky.json"), """{ "kind": "video", "length": 1, "still": "../../secrets" }""");
        _host.Runtime.ContentRoot = folder;

        // Only the still is dropped: the clip itself loads, and a single error is logged.
        var clip = VideoClip.Load("Video/Sneaky")!;

        Assert.Equal("", clip.Still);
        Assert.Single(_host.Log.Errors);
    }
}
