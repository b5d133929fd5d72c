/*
 * Checks the life of a posted event: its id, its end callback, fades, pause and resume, stop
 * events, the voice cap and unloading banks. Tests post through the fixture, step the host by
 * whole frames and compare the play ids collected by the end callback. Stopping takes a voice out
 * of play at once, while its callback waits for a later step, so the tests step again before they
 * look at the collected ids. Timings are counted in frames of 1/90 s.
 */
using Quilby.Engine.Audio;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Engine.Tests.Audio;

public class AudioPostingTests
{
    // 0.5 s at 44.1 kHz is 22050 frames; a 1/90 s frame mixes 490, so the 45th update crosses it.
    private const int HalfSecondFrames = 45;

    [Fact]
    public void Post_GivesNonZeroUniqueIds_AndFollowsNamesWithoutCase()
    {
        using var f = new AudioFixture();
        var obj = new SceneObject("Door");
        var ids = new HashSet<uint>();
        // Blip lasts 45 frames, so earlier posts are still sounding while later ones get their
        // ids; the steps between them also show that updates do not recycle an id.
        for (int i = 0; i < 10; i++)
        {
            uint id = f.Audio.Post(i % 2 == 0 ? "Blip" : "BLIP", obj);
            Assert.NotEqual(0u, id);
            Assert.True(ids.Add(id));
            f.Host.Step();
        }
        // The object started without an emitter, so posting must have added one.
        Assert.NotNull(obj.GetComponent<AudioEmitter>());
    }

    [Theory]
    [InlineData("NoSuchEvent", "NoSuchEvent")]
    [InlineData("", "Empty audio event name")]
    [InlineData(null, "Empty audio event name")]
    public void Post_GivesZeroAndOneInfoLine_ForUnknownOrEmptyNames(string? name, string logged)
    {
        using var f = new AudioFixture();
        var obj = new SceneObject("Thing");
        Assert.Equal(0u, f.Audio.Post(name, obj));
        Assert.Equal(0u, f.Audio.Post(name, obj));
        Assert.Equal(0u, f.Audio.PostAt(name, default));
        // Three posts of the same name, two on an object and one at a point, share a single log
        // line; null and the empty name give the same message.
        Assert.Single(f.Host.Log.Entries, e => e.Level == LogLevel.Info && e.Message.Contains(logged, StringComparison.Ordinal));
        Assert.Equal(0, f.Audio.ActiveVoiceCount);
    }

    [Fact]
    public void Post_GivesZero_WithNoBankLoaded()
    {
        using var f = new AudioFixture(bankText: null);
        Assert.False(f.Audio.AnyBankLoaded);
        Assert.Equal(0u, f.Audio.Post("Blip", new SceneObject("A")));
    }

    [Fact]
    public void EndCallback_RunsOnceWithItsId_AtNaturalEnd()
    {
        using var f = new AudioFixture();
        uint id = f.Audio.Post("Blip", new SceneObject("A"), f.OnEnd);
        // After 44 steps 44 * 490 = 21560 of the 22050 frames are mixed, so the sound still plays.
        // The 45th step reaches 22050 exactly and ends it.
        f.Host.Step(HalfSecondFrames - 1);
        Assert.True(f.Audio.IsPlaying(id));
        Assert.Empty(f.Ended);
        f.Host.Step();
        Assert.False(f.Audio.IsPlaying(id));
        // The extra steps would expose a callback that repeats after the end.
        f.Host.Step(20);
        Assert.Equal([id], f.Ended);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.0001f)]
    public void StopWithFade_EndsHalfASecondOfUnscaledTimeLater(float timeScale)
    {
        using var f = new AudioFixture();
        // At a scale of 0.0001 a fade on scaled time would hardly move in 45 frames, so ending on
        // schedule proves that it runs on unscaled time.
        Time.TimeScale = timeScale;
        uint id = f.Audio.Post("Hum_Play", new SceneObject("A"), f.OnEnd);
        f.Host.Step(3);
        f.Audio.Stop(id, 500);
        f.Host.Step(HalfSecondFrames - 1);
        Assert.True(f.Audio.IsPlaying(id));
        float late = f.Gain(id);
        // One frame before the end the voice must be nearly silent but not yet 0. A straight-line
        // fade would have 1/45, about 0.022, left.
        Assert.InRange(late, 0.0001f, 0.05f);
        f.Host.Step();
        Assert.False(f.Audio.IsPlaying(id));
        f.Host.Step(5);
        Assert.Equal([id], f.Ended);
        // The output must also have been told to stop this voice exactly once.
        Assert.Equal(1, f.Output.CountRecords(AudioRecordKind.Stop, id));
    }

    [Fact]
    public void EndCallback_RunsOnce_WhenStoppedAtOnceAndStoppedAgain()
    {
        using var f = new AudioFixture();
        var obj = new SceneObject("A");
        uint id = f.Audio.Post("Hum_Play", obj, f.OnEnd);
        f.Audio.Stop(id, 0);
        Assert.False(f.Audio.IsPlaying(id));
        // The callback does not run inside Stop, so a caller is not re-entered; it arrives with a
        // later step.
        Assert.Empty(f.Ended);
        // Stopping a dead id, or the object it played on, must neither throw nor queue a second
        // callback.
        f.Audio.Stop(id, 0);
        f.Audio.StopOnObject(obj);
        f.Host.Step(3);
        Assert.Equal([id], f.Ended);
    }

    [Fact]
    public void DestroyingTheObject_StopsItsVoicesAtOnce_WithCallbacks()
    {
        using var f = new AudioFixture();
        var door = new SceneObject("Door");
        var other = new SceneObject("Other");
        uint a = f.Audio.Post("Hum_Play", door, f.OnEnd);
        uint b = f.Audio.Post("Music_Play", door, f.OnEnd);
        uint c = f.Audio.Post("Hum_Play", other, f.OnEnd);
        f.Host.Step();
        SceneObject.Destroy(door);
        // The first step carries out the destruction and stops the voices; the callbacks are
        // checked only after one more.
        f.Host.Step();
        Assert.False(f.Audio.IsPlaying(a));
        Assert.False(f.Audio.IsPlaying(b));
        Assert.True(f.Audio.IsPlaying(c));
        f.Host.Step();
        // Sorting makes the check independent of callback order. It relies on ids rising with each
        // post, so that a comes before b.
        Assert.Equal([a, b], f.Ended.Order());
    }

    [Fact]
    public void EmitterCreatedCallback_RunsBeforeThePostPlays()
    {
        using var f = new AudioFixture();
        AudioEmitter? seen = null;
        // The hook is static and shared by the whole process, so it is cleared in the finally
        // block even when an assertion fails; otherwise it would leak into other tests.
        AudioEmitter.Created = e => seen = e;
        try
        {
            var obj = new SceneObject("A");
            f.Audio.Post("Blip", obj);
            Assert.Same(obj.GetComponent<AudioEmitter>(), seen);
        }
        finally
        {
            AudioEmitter.Created = null;
        }
    }

    [Fact]
    public void PauseAtZero_SilencesAtOnceAndHolds_ResumeRisesMonotonicallyToFull()
    {
        using var f = new AudioFixture();
        var obj = new SceneObject("A");
        uint id = f.Audio.Post("Hum_Play", obj);
        f.Host.Step(5);
        f.Audio.Pause("Hum_Play", obj, 0, AudioCurve.Constant);
        // No step has run since the pause, so a fade of 0 ms must take effect inside the call.
        Assert.Equal(0f, f.Gain(id));
        f.Audio.TryGetVoice(id, out var before);
        f.Host.Step(200);
        f.Audio.TryGetVoice(id, out var held);
        // The playback position must stand still for all 200 frames, so pausing halts the voice
        // and does not merely mute it.
        Assert.Equal(before.Seconds, held.Seconds);
        Assert.Equal(0f, held.Gain);

        f.Audio.Resume("Hum_Play", obj, 2000, AudioCurve.Exponential);
        float last = 0f;
        // 2000 ms is 180 frames of 1/90 s, so full gain may appear only at i = 179, the last pass.
        for (int i = 0; i < 180; i++)
        {
            f.Host.Step();
            float gain = f.Gain(id);
            Assert.True(gain >= last, $"gain fell from {last} to {gain} at frame {i}");
            Assert.True(gain < 1f || i == 179, $"full gain {gain} before the 2 s ramp ended, frame {i}");
            last = gain;
        }
        Assert.Equal(1f, last, 5);
    }

    [Fact]
    public void PauseAndResumeById_ActOnlyOnThatEventOfThatObject()
    {
        using var f = new AudioFixture();
        var obj = new SceneObject("A");
        var other = new SceneObject("B");
        uint hum = f.Audio.Post("Hum_Play", obj);
        uint humThere = f.Audio.Post("Hum_Play", other);
        f.Host.Step();
        f.Audio.Pause(AudioIds.FromName("hum_play"), obj, 0, AudioCurve.Constant);
        Assert.Equal(0f, f.Gain(hum));
        Assert.True(f.Gain(humThere) > 0f);

        f.Audio.Resume(AudioIds.FromName("Hum_Play"), obj, 1000, AudioCurve.Exponential);
        // 45 frames are half of the 90-frame ramp, so the gain lies strictly between silence and
        // full; 50 more carry it past the end.
        f.Host.Step(45);
        Assert.InRange(f.Gain(hum), 0.0001f, 0.99f);
        f.Host.Step(50);
        Assert.Equal(1f, f.Gain(hum), 5);
    }

    /// <summary>
    /// The bank defines no Hum_Stop, yet the first row expects the hum on that object to end, so
    /// the engine pairs the name with Hum_Play itself. The stop row ends hum and music on the
    /// posting object only, while the bus and all-sound rows reach across objects and the point
    /// voice. A true means still playing.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, bool> StopEvents => new()
    {
        // event posted on the first object: hum on it, hum on the other, music on it, blip at a point
        { "Hum_Stop", false, true, true, true },
        { "stop", false, true, false, true },
        { "StopAllMusic", true, true, false, true },
        { "StopAllSFX", false, false, true, false },
        { "StopAllSound", false, false, false, false },
    };

    [Theory]
    [MemberData(nameof(StopEvents))]
    public void StopEvent_StopsOnlyItsInstances(string stopEvent, bool humHere, bool humThere, bool musicHere, bool blipAtPoint)
    {
        using var f = new AudioFixture();
        var here = new SceneObject("Here");
        var there = new SceneObject("There");
        uint a = f.Audio.Post("Hum_Play", here);
        uint b = f.Audio.Post("Hum_Play", there);
        uint c = f.Audio.Post("Music_Play", here);
        uint d = f.Audio.PostAt("Blip", new(3, 0, 0));
        f.Host.Step();
        Assert.Equal(0u, f.Audio.Post(stopEvent, here));
        // Two steps in all are far fewer than the 45 that Blip lasts, so a false for it comes from
        // the stop event and not from its natural end.
        f.Host.Step();
        Assert.Equal([humHere, humThere, musicHere, blipAtPoint],
            new[] { f.Audio.IsPlaying(a), f.Audio.IsPlaying(b), f.Audio.IsPlaying(c), f.Audio.IsPlaying(d) });
    }

    [Fact]
    public void VoiceCap_StopsTheOldestOneShot_WithItsCallback()
    {
        using var f = new AudioFixture();
        var obj = new SceneObject("A");
        uint loop = f.Audio.Post("Hum_Play", obj, f.OnEnd);
        uint first = f.Audio.Post("Blip", obj, f.OnEnd);
        // The loop and the first Blip take two places, so MaxVoices - 2 more fill the cap exactly
        // without pushing anything out.
        for (int i = 0; i < AudioEngine.MaxVoices - 2; i++)
            f.Audio.Post("Blip", obj, f.OnEnd);
        Assert.Equal(AudioEngine.MaxVoices, f.Audio.ActiveVoiceCount);
        uint extra = f.Audio.Post("Blip", obj, f.OnEnd);
        Assert.NotEqual(0u, extra);
        Assert.Equal(AudioEngine.MaxVoices, f.Audio.ActiveVoiceCount);
        // The loop is the oldest voice of all but is spared, as only one-shots are chosen while
        // there are some; the oldest of those makes room.
        Assert.True(f.Audio.IsPlaying(loop));
        Assert.False(f.Audio.IsPlaying(first));
        f.Host.Step();
        Assert.Equal([first], f.Ended);
    }

    [Fact]
    public void UnloadAllBanks_StopsEverything_AndLoadingAgainPlays()
    {
        using var f = new AudioFixture();
        uint id = f.Audio.Post("Hum_Play", new SceneObject("A"), f.OnEnd);
        f.Audio.UnloadAllBanks();
        Assert.False(f.Audio.AnyBankLoaded);
        Assert.Equal(0u, f.Audio.Post("Hum_Play", new SceneObject("B")));
        f.Host.Step();
        Assert.Equal([id], f.Ended);
        // Play works again as soon as a freshly parsed bank is added, with the same engine and
        // synth.
        f.Audio.AddBank(AudioBankLoader.Parse(AudioFixture.Bank, "again.json", f.Audio.Synth)!);
        Assert.NotEqual(0u, f.Audio.Post("Hum_Play", new SceneObject("C")));
    }
}
