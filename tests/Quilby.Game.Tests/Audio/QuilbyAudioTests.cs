/*
 * Follows a sound from a static QuilbyAudio post, through the hook's pool of emitters, to the
 * voice and records of the audio output, and back to the pool when it ends or is stopped. A post
 * normally borrows an emitter, names it "QAO: " plus the sound, and its return renames it "QAO:
 * unused", switches it off and puts it back under the hook. PostEventOn differs: it plays on the
 * target itself and takes nothing from the pool. A play id of zero means that nothing was played.
 * The tests read names, active state and PoolFree to tell who holds an emitter.
 */
using System.Numerics;
using Quilby.Engine.Audio;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Audio;
using Quilby.Game.Core;

namespace Quilby.Game.Tests.Audio;

public sealed class QuilbyAudioTests : IDisposable
{
    /// <summary>
    /// Keeps sounding through all the steps of these tests, so its emitter stays taken until
    /// something stops it.
    /// </summary>
    private const string Loop = "BOMB_FUSE_PLAY";
    /// <summary>
    /// Ends by itself within 60 frames, which the finish action tests rely on.
    /// </summary>
    private const string Shot = "CharKick";

    private readonly GameAudioFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void PostEvent_PlaysAtTheRigsEyeCentre_ElseAtTheMainCamera_ElseNowhere()
    {
        // With neither a rig nor a main camera there is no place to play at, so the post gives
        // zero.
        Assert.Equal(0u, QuilbyAudio.PostEvent(Loop));

        var camera = new SceneObject("Cam") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 5, 0);
        uint atCamera = QuilbyAudio.PostEvent(Loop);
        Assert.Equal(new Vector3(0, 5, 0), _f.VoicePosition(atCamera));

        // The camera is still in the scene, so the new position proves that the rig takes
        // precedence.
        GameAudioFixture.Rig(new Vector3(3, 2, 1));
        uint atEye = QuilbyAudio.PostEvent(Loop);
        Assert.NotEqual(0u, atEye);
        Assert.Equal(new Vector3(3, 2, 1), _f.VoicePosition(atEye));
    }

    [Theory]
    [InlineData(0.5f, 500)]
    [InlineData(0.0015f, 1)]
    [InlineData(0.0009f, 0)]
    public void Stop_PassesTheFadeAsTruncatedMilliseconds(float seconds, int milliseconds)
    {
        uint id = QuilbyAudio.PostEventAt(Loop, Vector3.Zero);
        QuilbyAudio.Stop(id, seconds);
        var stop = Assert.Single(_f.Records(AudioRecordKind.Stop));
        Assert.Equal(id, stop.PlayId);
        // The fraction is cut off, not rounded: 0.0015 s is 1.5 ms and becomes 1, while 0.0009 s
        // becomes 0 and is still sent as a stop.
        Assert.Equal(milliseconds, stop.Value);
    }

    [Fact]
    public void StopOfPlayIdZero_StopsNothing()
    {
        // Something has to be playing, or a zero taken as "stop everything" would go unnoticed.
        QuilbyAudio.PostEventAt(Loop, Vector3.Zero);
        QuilbyAudio.Stop(0, 0.5f);
        Assert.Empty(_f.Records(AudioRecordKind.Stop));
    }

    [Fact]
    public void FinishAction_RunsOnceAtTheEnd_BeforeTheEmitterIsBackInThePool()
    {
        var calls = new List<(string Name, bool Active, uint Id)>();
        // Name and active state are captured inside the callback, because the return to the pool
        // changes both. Seeing the sound's name and true there proves the order.
        uint id = QuilbyAudio.PostEventAt(Shot, Vector3.One, out var emitter, (e, playId) => calls.Add((e.SceneObject.Name, e.SceneObject.ActiveSelf, playId)));
        Assert.NotNull(emitter);
        Assert.Equal("QAO: " + Shot, emitter.SceneObject.Name);

        _f.Host.Step(60);

        Assert.Equal([("QAO: " + Shot, true, id)], calls);
        Assert.Equal("QAO: unused", emitter.SceneObject.Name);
        Assert.False(emitter.SceneObject.ActiveSelf);
        Assert.Same(_f.Hook.SceneObject.Transform, emitter.SceneObject.Transform.Parent);
    }

    [Fact]
    public void FinishAction_DoesNotRun_WhenNothingPlayed_AndTheEmitterReturnsAtOnce()
    {
        int calls = 0;
        int free = _f.Hook.PoolFree;
        // Unlike a post during loading, a failed post still hands out the emitter, which by then
        // is already back in the pool.
        uint id = QuilbyAudio.PostEventAt("NotAnEvent", Vector3.Zero, out var emitter, (_, _) => calls++);
        _f.Host.Step(5);
        Assert.Equal(0u, id);
        Assert.Equal(0, calls);
        Assert.Equal(free, _f.Hook.PoolFree);
        Assert.Equal("QAO: unused", emitter!.SceneObject.Name);
    }

    [Theory]
    [InlineData(2f, true)]
    [InlineData(0f, false)]
    public void PostEventWithFadeIn_PausesAtOnceAndResumesOverTheFade_AtTheOrigin(float fade, bool fades)
    {
        // The rig stands away from the origin, so a voice at zero shows that this overload doesn't
        // use the rig.
        GameAudioFixture.Rig(new Vector3(9, 9, 9));
        uint id = QuilbyAudio.PostEvent(Loop, fade);
        Assert.Equal(Vector3.Zero, _f.VoicePosition(id));
        // Read before any step, so a gain of 0 means the voice was silenced in the call itself and
        // not a frame later.
        _f.Audio.TryGetVoice(id, out var start);
        _f.Host.Step(90);
        _f.Audio.TryGetVoice(id, out var halfway);
        _f.Host.Step(100);
        _f.Audio.TryGetVoice(id, out var done);
        if (fades)
        {
            Assert.Equal(0f, start.Gain);
            // 90 frames lie inside the 2 second fade and 190 beyond it. The bound is relative to
            // the final gain, which needn't be 1.
            Assert.InRange(halfway.Gain, 0.0001f, done.Gain * 0.9f);
        }
        else
        {
            Assert.True(start.Gain > 0f);
            Assert.Equal(done.Gain, halfway.Gain, 4);
        }
    }

    [Fact]
    public void Pool_GrowsByFiveAtTheFiftyFirst_AndReusesLastInFirstOut()
    {
        var hook = _f.Hook;
        Assert.Equal(50, hook.PoolCreated);
        // Emitters that were never used are named "pooled"; they become "QAO: unused" only after a
        // first return.
        for (int i = 0; i < hook.SceneObject.Transform.ChildCount; i++)
            Assert.Equal("pooled", hook.SceneObject.Transform.GetChild(i).SceneObject.Name);
        var taken = new List<QuilbyAudioObject>();
        for (int i = 0; i < 51; i++)
        {
            // No step runs inside the loop and the sound doesn't end, so nothing comes back. The
            // first 50 posts empty the pool and the 51st makes it grow to 55.
            QuilbyAudio.PostEventAt(Loop, Vector3.Zero, out var e, null);
            taken.Add(e!);
        }
        Assert.Equal(55, hook.PoolCreated);
        Assert.Equal(51, taken.Distinct().Count());

        // A stop with no fade frees the emitter within the call. Number 7 goes back last and so is
        // handed out first, ahead of number 3 and the four spares left from the growth.
        taken[3].StopAndDestroy(0f);
        taken[7].StopAndDestroy(0f);
        Assert.Equal("QAO: unused", taken[3].SceneObject.Name);
        QuilbyAudio.PostEventAt(Loop, Vector3.Zero, out var first, null);
        QuilbyAudio.PostEventAt(Loop, Vector3.Zero, out var second, null);
        Assert.Same(taken[7], first);
        Assert.Same(taken[3], second);
    }

    [Fact]
    public void Replacement_SwapsThePostedIdentifier_ButNotTheEmitterNameOrParameterNames()
    {
        GlobalEvents.Node.AddExplicitReceiver<AudioReplacementEvent>(e =>
        {
            // The parameter's name is answered as well, so if SetRTPC took replacements, its value
            // would land under the other name and the check below would fail.
            if (e.SoundName == Shot || e.SoundName == "RTPC_MasterVolume_SFX")
                e.Replacement = "VOX_JUMP";
        });
        QuilbyAudio.PostEventAt(Shot, Vector3.Zero, out var emitter, null);
        QuilbyAudio.SetRTPC("RTPC_MasterVolume_SFX", 0.25f);

        Assert.Equal("QAO: " + Shot, emitter!.SceneObject.Name);
        Assert.Equal(1, _f.PostsOf("VOX_JUMP"));
        Assert.Equal(0, _f.PostsOf(Shot));
        Assert.Equal(0.25f, _f.Audio.GetParameter("RTPC_MasterVolume_SFX"));
        Assert.True(QuilbyAudioHook.IsAudioEvent(Shot));
    }

    [Fact]
    public void WhileALevelLoads_PostingGivesZeroAndMakesNoEmitter_ButIsAudioEventStillAnswers()
    {
        // The hook is fetched while the game still counts as running, so its full pool of 50 can
        // be compared afterwards.
        var hook = _f.Hook;
        IsGameReallyRunning.Clear();

        Assert.Equal(0u, QuilbyAudio.PostEventAt(Loop, Vector3.Zero, out var emitter, null));
        // No emitter is handed out at all here, so callers must expect null from the out argument.
        Assert.Null(emitter);
        Assert.Equal(0u, QuilbyAudio.PostEventOn(Loop, new SceneObject("Target")));
        Assert.Null(QuilbyAudio.CreateChild(null));
        Assert.Equal(50, hook.PoolFree);
        Assert.Empty(_f.Records(AudioRecordKind.Post));
        Assert.True(QuilbyAudioHook.IsAudioEvent("charkick"));
        Assert.False(QuilbyAudioHook.IsAudioEvent("Hum_Play"));
    }

    [Fact]
    public void ASecondHook_DestroysItsOwnObject_AndTheFirstStays()
    {
        var first = _f.Hook;
        var other = new SceneObject("Second");
        other.AddComponent<QuilbyAudioHook>();
        _f.Host.Step();
        Assert.False(other.Exists());
        Assert.Same(first, QuilbyAudioHook.Instance);
    }

    [Fact]
    public void HookStartsSpatialAudio_OnceTheBanksAreIn()
    {
        _ = _f.Hook;
        _f.Host.Step(2);
        Assert.True(_f.Audio.IsSpatialAudioStarted);
        Assert.Equal(QuilbyAudioHook.ObjectName, _f.Hook.SceneObject.Name);
        Assert.Equal(Layers.NameToLayer("Audio"), _f.Hook.SceneObject.Layer);
    }

    [Fact]
    public void AfterTheHookSawTheQuit_PostingOnATargetGivesZero()
    {
        var hook = _f.Hook;
        var target = new SceneObject("Target");
        // Shows that the target can play before the quit, so the zeros below come from the quit
        // alone.
        Assert.NotEqual(0u, QuilbyAudio.PostEventOn(Loop, target));
        _f.Host.Runtime.NotifyQuit();
        Assert.Equal(0u, hook.PlayEventOn(Loop, target, null));
        Assert.Equal(0u, QuilbyAudio.PostEventOn(Loop, target));
    }

    [Fact]
    public void AttachedToADoorThatIsDestroyed_TheSoundStopsAtOnce_AndThePoolNeverGetsItBack()
    {
        var door = new SceneObject("Door");
        door.Transform.Position = new Vector3(4, 0, 0);
        uint id = QuilbyAudio.PostEventAttached(Loop, door);
        var emitter = door.Transform.GetChild(0).SceneObject.GetComponent<QuilbyAudioObject>()!;
        // The emitter sits at the door's own origin as its child. That is why the voice follows
        // the door, and why destroying the door takes the emitter along.
        Assert.Equal(Vector3.Zero, emitter.SceneObject.Transform.LocalPosition);
        // Read after the emitter was taken, so an unchanged number later means that it wasn't
        // given back.
        int free = _f.Hook.PoolFree;

        door.Transform.Position = new Vector3(6, 0, 0);
        _f.Host.Step();
        Assert.Equal(new Vector3(6, 0, 0), _f.VoicePosition(id));
        SceneObject.Destroy(door);
        _f.Host.Step(3);

        Assert.False(_f.Audio.IsPlaying(id));
        Assert.False(emitter.Exists());
        Assert.Equal(free, _f.Hook.PoolFree);
        // One emitter of the 50 is lost with the door, so 50 posts in a single frame use up the 49
        // left and force growth. A destroyed emitter left in the pool would surface here.
        for (int i = 0; i < 50; i++)
            Assert.NotEqual(0u, QuilbyAudio.PostEventAt(Shot, Vector3.Zero));
        Assert.Empty(_f.Host.Log.Errors);
    }

    [Fact]
    public void ALateEndNotification_AfterReuse_DoesNotFreeTheNewPlay()
    {
        QuilbyAudio.PostEventAt(Loop, Vector3.Zero, out var emitter, null);
        // The emitter is free at once, but the end of the first play is reported only in a later
        // frame, when the emitter already serves the second play.
        emitter!.StopAndDestroy(0f);
        uint second = QuilbyAudio.PostEventAt(Loop, Vector3.Zero, out var again, null);
        Assert.Same(emitter, again);

        // Delivers the late notification. It belongs to the first play id and must be ignored, or
        // the second sound would lose its emitter.
        _f.Host.Step(3);

        Assert.True(_f.Audio.IsPlaying(second));
        Assert.Equal("QAO: " + Loop, emitter.SceneObject.Name);
        Assert.True(emitter.SceneObject.ActiveSelf);
        // If the emitter had slipped back into the pool, last in first out would hand it straight
        // to this post.
        QuilbyAudio.PostEventAt(Loop, Vector3.Zero, out var third, null);
        Assert.NotSame(emitter, third);
    }

    [Fact]
    public void FreeingAnEmitterTwice_ReturnsItOnce_SoNoTwoCallersShareIt()
    {
        int free = _f.Hook.PoolFree;
        QuilbyAudio.PostEventAt(Loop, Vector3.Zero, out var emitter, null);
        emitter!.StopAndDestroy(0f);
        // The stop above has already freed it, so this second call must change nothing.
        emitter.DestroyMe();
        Assert.Equal(free, _f.Hook.PoolFree);

        QuilbyAudio.PostEventAt(Loop, Vector3.Zero, out var first, null);
        QuilbyAudio.PostEventAt(Loop, Vector3.Zero, out var second, null);
        // An emitter stored twice would be given to both of these posts.
        Assert.NotSame(first, second);
        Assert.False(_f.Host.Log.Contains("twice"));
    }

    [Fact]
    public void PostEventOn_PlaysOnTheTargetItself_WithItsFinishAction()
    {
        var target = new SceneObject("Crate");
        uint ended = 0;
        uint id = QuilbyAudio.PostEventOn(Shot, target, playId => ended = playId);
        Assert.NotNull(target.GetComponent<AudioEmitter>());
        // The full pool shows that the emitter was added to the target and not borrowed.
        Assert.Equal(50, _f.Hook.PoolFree);
        _f.Host.Step(60);
        Assert.Equal(id, ended);
    }
}
