/*
 * Tests sounds that depend on distance from the camera or on travel: posts for growing particle
 * counts, a sound repeated while in range, and loops sent along a path. Every test starts with a
 * camera at the origin, and moves either it or the source to choose the range. Ranged and Path
 * fill in a component's fields and then switch its object on; the test steps the host and counts
 * posts, or reads the list from WatchNames, which must be taken first because it fills as sounds
 * are posted.
 */
using System.Numerics;
using Quilby.Engine.Audio;
using Quilby.Engine.Particles;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;

namespace Quilby.Game.Tests.Audio;

public sealed class RangeAndPathSoundTests : IDisposable
{
    private const string Loop = "BOMB_FUSE_PLAY";

    private readonly GameAudioFixture _f = new();
    /// <summary>
    /// Declared after the fixture because field initialisers run in order, and the camera needs the
    /// fixture's host to exist.
    /// </summary>
    private readonly Camera _camera = GameAudioFixture.MainCamera(Vector3.Zero);

    public void Dispose()
    {
        // The flag is static and would outlive the test, keeping the sounds of later tests silent.
        PlaySoundOnStart._HACK_LOADING_DIORAMA = false;
        _f.Dispose();
    }

    [Theory]
    [InlineData(true, 5f, 1)]
    [InlineData(true, 70f, 0)]
    [InlineData(false, 70f, 1)]
    public void Particles_PostOncePerFrameOfGrowth_WithinRangeUnlessTheCheckIsOff(bool distanceCheck, float distance, int posts)
    {
        var watcher = GameAudioFixture.Placed<PlaySoundsForParticles>(new Vector3(distance, 0, 0));
        var particles = watcher.SceneObject.AddComponent<ParticleEmitter>();
        particles.PlayOnCreate = false;
        // With emission off and no play on creation, the count grows only through Emit below. Its
        // three particles arrive in one frame and so make one post, not three.
        particles.EmissionEnabled = false;
        watcher.Sound = "CharKick";
        watcher.DoDistanceCheck = distanceCheck;
        watcher.SceneObject.SetActive(true);
        _f.Host.Step(10);

        particles.Emit(3);
        _f.Host.Step(3);

        Assert.Equal(posts, _f.PostsOf("CharKick"));
    }

    /// <summary>
    /// Without a stop sound the component falls back to the generic stop event when it leaves the
    /// range.
    /// </summary>
    private ConstantlyPlaySoundsWhileInRange Ranged(string? stopSound = null)
    {
        var ranged = GameAudioFixture.Placed<ConstantlyPlaySoundsWhileInRange>(Vector3.Zero);
        ranged._sound = Loop;
        ranged._soundStop = stopSound;
        ranged.SceneObject.SetActive(true);
        return ranged;
    }

    [Fact]
    public void InRange_PlaysOnItsObject_OutOfRangeStops_AndTheNextPlayWaitsASecond()
    {
        var names = _f.WatchNames();
        var ranged = Ranged();
        // 9.9 and 10.1 lie just either side of the range limit of 10.
        _camera.Transform.Position = new Vector3(9.9f, 0, 0);
        _f.Host.Step(20);
        Assert.Equal(1, _f.PostsOf(Loop));
        Assert.NotNull(ranged.SceneObject.GetComponent<AudioEmitter>());
        Assert.Equal(50, _f.Hook.PoolFree);

        _camera.Transform.Position = new Vector3(10.1f, 0, 0);
        _f.Host.Step(20);
        Assert.False(ranged.IsPlaying);
        Assert.Equal([Loop, QuilbyAudio.GENERIC_STOP_EVENT], names);
        // Stopping sets the next play to one second later, so taking that second off gives the
        // time of the stop.
        float stoppedAt = ranged.NextPlayTime - 1f;

        _camera.Transform.Position = new Vector3(9.9f, 0, 0);
        Assert.True(_f.Host.StepUntil(() => _f.PostsOf(Loop) != 1, 1000));
        Assert.True(Time.GameTime >= stoppedAt + 1f);
    }

    [Fact]
    public void AShortSoundInRange_PlaysAgainAfterItsPause_NotBefore()
    {
        var ranged = Ranged();
        ranged._sound = "CharKick";
        // Equal bounds leave nothing to chance: the delay is exactly 2 seconds.
        ranged._minDelay = 2f;
        ranged._maxDelay = 2f;
        _camera.Transform.Position = new Vector3(3, 0, 0);
        Assert.True(_f.Host.StepUntil(() => _f.PostsOf("CharKick") != 0, 1000));
        float first = Time.GameTime;
        Assert.True(_f.Host.StepUntil(() => !ranged.IsPlaying, 1000));
        // The delay counts from the start of the sound, not from its end, hence the comparison
        // with the first post.
        Assert.True(ranged.NextPlayTime >= first + 2f);

        Assert.True(_f.Host.StepUntil(() => _f.PostsOf("CharKick") != 1, 1000));
        Assert.InRange(Time.GameTime, first + 2f, first + 2.5f);
    }

    [Fact]
    public void SwitchedOff_ItStopsWithItsOwnStopSound_AndWhileThePreviewsLoadItStaysSilent()
    {
        var names = _f.WatchNames();
        var ranged = Ranged("BOMB_FUSE_STOP");
        _camera.Transform.Position = new Vector3(3, 0, 0);
        _f.Host.Step(20);
        ranged.Enabled = false;
        // Checked without a step, as switching the component off must stop the sound immediately.
        Assert.Equal([Loop, "BOMB_FUSE_STOP"], names);
        Assert.Single(_f.Records(AudioRecordKind.Stop));

        PlaySoundOnStart._HACK_LOADING_DIORAMA = true;
        ranged.Enabled = true;
        // Far longer than the one second wait after a stop, so the silence is due to the loading
        // flag.
        _f.Host.Step(200);
        Assert.Equal(1, _f.PostsOf(Loop));
    }

    /// <summary>
    /// The defaults give a travel time of 4 / 2 = 2 seconds, which the times in the tests build on.
    /// </summary>
    private EmitSoundsOnPath Path(Vector3 position, Transform? parent = null, float length = 4f, float speed = 2f)
    {
        var path = GameAudioFixture.Placed<EmitSoundsOnPath>(position, parent);
        path.StartSound = "COCONUT_ROLL_PLAY";
        path.StopSound = "COCONUT_ROLL_STOP";
        path.Length = length;
        path.Speed = speed;
        path.SceneObject.SetActive(true);
        return path;
    }

    [Fact]
    public void PathLoop_TravelsLengthOverSpeed_StopsOnArrival_AndIsReusedForTheNextRun()
    {
        var names = _f.WatchNames();
        var path = Path(new Vector3(0, 0, 3));
        Assert.True(_f.Host.StepUntil(() => _f.PostsOf("COCONUT_ROLL_PLAY") != 0, 1000));
        float start = Time.GameTime;
        var loop = path.Transform.GetChild(0).SceneObject;

        _f.StepUntil(start, 1.9f);
        // The watched name ends in "Play" although StartSound says "PLAY", so the lists here must
        // use the watched spelling.
        Assert.Equal(["COCONUT_ROLL_Play"], names);
        _f.StepUntil(start, 2.05f);
        Assert.Equal(["COCONUT_ROLL_Play", "COCONUT_ROLL_STOP"], names);
        // The path starts at (0, 0, 3) and runs 4 units along X.
        Assert.Equal(new Vector3(4, 0, 3), loop.Transform.Position);
        Assert.False(loop.ActiveSelf);
        Assert.Equal(1, path.AvailableCount);

        _f.StepUntil(start, 5.2f);
        Assert.Equal(2, _f.PostsOf("COCONUT_ROLL_PLAY"));
        Assert.True(loop.ActiveSelf);
        // Still one child after the second send: the loop that arrived was taken again and no new
        // one made.
        Assert.Equal(1, path.Transform.ChildCount);

        // The reused loop arrives, stops and waits again as it did the first time.
        _f.StepUntil(start, 7.2f);
        Assert.Equal(["COCONUT_ROLL_Play", "COCONUT_ROLL_STOP", "COCONUT_ROLL_Play", "COCONUT_ROLL_STOP"], names);
        Assert.Equal(new Vector3(4, 0, 3), loop.Transform.Position);
        Assert.False(loop.ActiveSelf);
        Assert.Equal(1, path.AvailableCount);
    }

    /// <summary>
    /// A path makes with itself as many loops as travel at once (one sent every EmitTime or a little later, each
    /// travelling Length / Speed), switched off and ready to post, and sends only those for as long as it runs.
    /// </summary>
    [Theory]
    [InlineData(4f, 2f, 5f, 1)]
    [InlineData(12f, 2f, 2f, 3)]
    [InlineData(12f, 2f, 2.5f, 3)]
    [InlineData(13f, 2f, 2f, 4)]
    public void OverlappingPathLoops_AreMadeWithThePath_AndAreAllItEverSends(float length, float speed, float emitTime, int loops)
    {
        var path = Path(new Vector3(0, 0, 3), length: length, speed: speed);
        // Set after the object is switched on but before the first step, in which the loops are
        // made from it.
        path.EmitTime = emitTime;
        _f.Host.Step(1);
        // The number is travel time over EmitTime, rounded up. 12 / 2 = 6 seconds at 2.5 gives
        // 2.4, so 3 loops; 13 / 2 = 6.5 seconds at 2 gives 3.25, so 4.
        Assert.Equal(loops, path.Transform.ChildCount);
        var made = new List<SceneObject>();
        for (int i = 0; i < loops; i++)
        {
            var loop = path.Transform.GetChild(i).SceneObject;
            Assert.NotNull(loop.GetComponent<AudioEmitter>());
            made.Add(loop);
        }

        float start = Time.GameTime;
        var sent = new HashSet<SceneObject>();
        // The condition is true only if the number of children changes, so False means that it
        // held to the step limit. The limit is four travel times at 90 frames a second, 2160 steps
        // for a 6 second run. On the way the condition collects each loop seen active.
        Assert.False(_f.Host.StepUntil(() =>
        {
            for (int i = 0; i < path.Transform.ChildCount; i++)
            {
                var loop = path.Transform.GetChild(i).SceneObject;
                if (loop.ActiveSelf)
                    sent.Add(loop);
            }
            return path.Transform.ChildCount != loops;
        }, (int)(4f * length / speed * 90f)));
        Assert.True(Time.GameTime - start > 3.9f * length / speed);
        // Equal sets prove both halves: each loop made was used, and no other was sent.
        Assert.Equal(made.ToHashSet(), sent);
        int sends = _f.PostsOf("COCONUT_ROLL_PLAY");
        // Counts over 3.5 travel times instead of 4, because a send may come a little later than
        // EmitTime. For 6 seconds at 2.5 that is 8.4, so at least 8.
        Assert.True(sends >= (int)(3.5f * length / speed / emitTime), $"{sends} sends");
    }

    [Fact]
    public void APathUnderAMovedParent_SendsItsLoopToItsOwnWorldEndPoint()
    {
        var parent = new SceneObject("Track");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var path = Path(new Vector3(11, 0, 0), parent.Transform);
        // Placed takes a world position: 11 under a parent at 10 is 1 locally.
        Assert.Equal(new Vector3(1, 0, 0), path.Transform.LocalPosition);
        _camera.Transform.Position = new Vector3(11, 0, 0);
        _f.Host.Step(300);

        var loop = path.Transform.GetChild(0).SceneObject;
        // 11 + 4 = 15 in world space. Taking the local end point, 1 + 4, for a world position
        // would leave the loop at 5.
        Assert.Equal(new Vector3(15, 0, 0), loop.Transform.Position);
    }

    [Fact]
    public void APathWithoutLength_LogsAtEveryCheckInRange_AndPlaysNothing()
    {
        Path(Vector3.Zero, length: 0f);
        _f.Host.Step(40);
        Assert.Equal(0, _f.PostsOf("COCONUT_ROLL_PLAY"));
        // More than one entry shows that the message repeats with each check and isn't logged just
        // once.
        Assert.True(_f.Host.Log.Entries.Count(e => e.Message.Contains("Invalid length/speed in PlaySoundsOnPath")) > 1);
    }
}
