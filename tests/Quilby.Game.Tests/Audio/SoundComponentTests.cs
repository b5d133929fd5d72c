/*
 * Drives the game's sound components through a test host and checks which events they post and
 * stop. GameAudioFixture owns the host and the audio records, and most tests build a component,
 * fill in its fields and only then call SetActive(true), since components act on those fields
 * during activation. Trigger methods are called directly with a collider, so no physics contact is
 * needed. Results are read from post counts, stop records, play ids and the log, with host steps
 * in between wherever later frames matter.
 */
using System.Numerics;
using Quilby.Engine.Audio;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Game.Audio;
using Quilby.Game.Level;
using Quilby.Game.Player;
using Quilby.Game.Tests.Core;

namespace Quilby.Game.Tests.Audio;

public sealed class SoundComponentTests : IDisposable
{
    /// <summary>
    /// The game bank loops this event, so a voice started from it is still playing after several
    /// steps unless something stops it. The IsPlaying checks depend on that.
    /// </summary>
    private const string Loop = "BOMB_FUSE_PLAY";
    private const string Shot = "CharKick";

    /// <summary>
    /// xUnit builds a new instance for each test case, so post counts and stop records start afresh
    /// every time.
    /// </summary>
    private readonly GameAudioFixture _f = new();

    public void Dispose()
    {
        // The flag is static and outlives the fixture. Without this reset, an exception thrown
        // while a test holds it true would silence the start sounds of later tests.
        PlaySoundOnStart._HACK_LOADING_DIORAMA = false;
        _f.Dispose();
    }

    /// <summary>
    /// Returns the component before its object is activated, so a caller can still set PitchShift
    /// or _stopSound; the sound starts with the caller's SetActive(true).
    /// </summary>
    private PlaySoundOnStart StartSound(bool attach, string sound = Loop)
    {
        var start = GameAudioFixture.Placed<PlaySoundOnStart>(new Vector3(2, 0, 0));
        start._sound = sound;
        start._attach = attach;
        return start;
    }

    /// <summary>
    /// An attached sound ends when its component is switched off and is posted again when switched
    /// on: two posts, one stop. A free one ignores both switches: one post, no stop.
    /// </summary>
    [Theory]
    [InlineData(true, 2, 1)]
    [InlineData(false, 1, 0)]
    public void StartSound_Attached_StopsWhenSwitchedOffAndReplays_AFreeOneKeepsItsSound(bool attach, int posts, int stops)
    {
        var start = StartSound(attach);
        start.SceneObject.SetActive(true);
        uint first = start._soundID;
        Assert.NotEqual(0u, first);

        start.Enabled = false;
        _f.Host.Step();
        // One assertion covers both rows: with attach true the first voice must have ended, with
        // attach false it must still be playing.
        Assert.Equal(attach, !_f.Audio.IsPlaying(first));
        start.Enabled = true;
        _f.Host.Step();

        Assert.Equal(posts, _f.PostsOf(Loop));
        Assert.Equal(stops, _f.Records(AudioRecordKind.Stop).Count);
        // Two posts but one live voice shows that the replay took the place of the stopped loop
        // and did not pile up on it.
        if (attach)
            Assert.Equal(1, _f.Audio.ActiveVoiceCount);
    }

    [Fact]
    public void StartSound_AttachedToAnObjectThatIsDestroyed_StopsAndItsEmitterGoesBackToThePool()
    {
        var start = StartSound(attach: true);
        start.SceneObject.SetActive(true);
        uint id = start._soundID;
        // Counted after activation, when the sound already holds its emitter, so the expected gain
        // of one is that emitter coming back.
        int free = _f.Hook.PoolFree;

        SceneObject.Destroy(start.SceneObject);
        _f.Host.Step(3);

        Assert.False(_f.Audio.IsPlaying(id));
        Assert.Equal(free + 1, _f.Hook.PoolFree);
        Assert.Empty(_f.Host.Log.Errors);
    }

    [Fact]
    public void StartSound_WhileTheBookLaysOutItsPreviews_PlaysNothing_NotEvenLater()
    {
        PlaySoundOnStart._HACK_LOADING_DIORAMA = true;
        var start = StartSound(attach: true);
        start.SceneObject.SetActive(true);
        // Cleared before stepping, so a start that had merely been postponed would show up as a
        // post in the next five frames.
        PlaySoundOnStart._HACK_LOADING_DIORAMA = false;
        _f.Host.Step(5);
        Assert.Equal(0, _f.PostsOf(Loop));
    }

    [Fact]
    public void StartSound_WithAPitchShift_PlaysUnchanged_AndSaysSo()
    {
        var start = StartSound(attach: false, Shot);
        start.PitchShift = 0.5f;
        start.SceneObject.SetActive(true);
        Assert.Equal(1, _f.PostsOf(Shot));
        // A pitch shift does not block the event: it is still posted once, and the request is
        // reported in the log.
        Assert.True(_f.Host.Log.Contains("Trying to play sound event [CharKick] with pitch shift."));
    }

    [Fact]
    public void StartSound_StopSound_PostsTheStopSoundWhereItStands()
    {
        // A free sound survives its component being switched off, so here the explicit StopSound
        // call has to end it.
        var start = StartSound(attach: false);
        start._stopSound = Shot;
        start.SceneObject.SetActive(true);
        uint id = start._soundID;
        start.StopSound();
        _f.Host.Step();
        Assert.False(_f.Audio.IsPlaying(id));
        Assert.Equal(1, _f.PostsOf(Shot));
        // Zero is the "nothing playing" value of _soundID, so StopSound must clear the id as well
        // as end the voice.
        Assert.Equal(0u, start._soundID);
    }

    [Fact]
    public void PlayerTriggers_PlayOncePerVisit_AndTheAmbienceFadesInAndOut()
    {
        // Stopping music with a fade is not available in the current sound engine; the game says so.
        TestHost.Current!.ExpectError("Tried to call StopMusic(fadeDuration)!");
        var hero = HeroProxy.Create(Vector3.Zero);
        var heroCollider = hero.SceneObject.GetComponent<Collider>()!;
        var ambience = new SceneObject("Ambience").AddComponent<Trigger_Ambient_Sound>();
        ambience._sound = Loop;
        var once = new SceneObject("Once").AddComponent<Sound_TriggerSoundEvent>();
        once._sound = Shot;
        _f.Host.Step();

        // A tail swipe reaches the ambience through the same trigger interface but must not start
        // it; only a collider entering does.
        ambience.OnPlayerTrigger(new PlayerTriggerEvent(hero.Hero, null, isTailSwipe: true));
        Assert.Equal(0u, ambience._audioObject);
        _f.Host.Step();
        ambience.OnTriggerEnter(heroCollider);
        once.OnTriggerEnter(heroCollider);
        _f.Host.Step();
        // A second enter without an exit belongs to the same visit, so both post counts must stay
        // at one.
        ambience.OnTriggerEnter(heroCollider);
        once.OnTriggerEnter(heroCollider);
        // Despite its name, _audioObject holds the play id of the running ambience, which is why
        // it can be compared with the stop record's PlayId below.
        uint bed = ambience._audioObject;
        Assert.Equal(1, _f.PostsOf(Loop));
        Assert.Equal(1, _f.PostsOf(Shot));

        ambience.OnTriggerExit(heroCollider);
        once.OnTriggerExit(heroCollider);
        // Both components get the exit, yet a single stop is recorded: the ambience ends its loop,
        // while the one-shot is left to play out.
        var stop = Assert.Single(_f.Records(AudioRecordKind.Stop));
        Assert.Equal((bed, 2000f), (stop.PlayId, stop.Value));
        Assert.True(_f.Host.Log.Contains("Sound_TriggerSoundEvent"));

        _f.Host.Step();
        // The exit ended the visit, so entering again posts each sound a second time.
        ambience.OnTriggerEnter(heroCollider);
        once.OnTriggerEnter(heroCollider);
        Assert.Equal(2, _f.PostsOf(Loop));
        Assert.Equal(2, _f.PostsOf(Shot));
    }

    [Fact]
    public void PlayerTrigger_PlaysItsSoundsOnTheOrigin()
    {
        var hero = HeroProxy.Create(Vector3.Zero);
        var origin = new SceneObject("Gate");
        var trigger = new SceneObject("Volume").AddComponent<PlaySoundOnPlayerTrigger>();
        trigger.EnterEvent = Loop;
        _f.Host.Step();
        trigger.OnTriggerEnter(hero.SceneObject.GetComponent<Collider>()!);
        // With no SoundOrigin set, the enter posts nothing; the trigger does not fall back to its
        // own position.
        Assert.Equal(0, _f.PostsOf(Loop));

        trigger.SoundOrigin = origin;
        _f.Host.Step();
        trigger.OnTriggerEnter(hero.SceneObject.GetComponent<Collider>()!);
        Assert.Equal(1, _f.PostsOf(Loop));
        // The emitter is made as a child of the origin object, so the sound comes from the gate
        // and not from the trigger volume.
        Assert.NotNull(origin.Transform.GetChild(0).SceneObject.GetComponent<QuilbyAudioObject>());
    }

    [Fact]
    public void SoundOverride_GivesTheDefaultWithoutOne_AndTheLaterPairOfAType()
    {
        var plain = new SceneObject("Plain");
        var bell = GameAudioFixture.Placed<SoundOverride>(Vector3.Zero);
        // Two pairs share one type on purpose: the later one must win, so the lookup below expects
        // BELL_2.
        bell.Overrides = [new() { Type = SoundEventType.TailSwipe, Sound = "BELL_1" }, new() { Type = SoundEventType.TailSwipe, Sound = "BELL_2" }];
        bell.SceneObject.SetActive(true);
        _f.Host.Step();

        Assert.Equal("CharKick", SoundOverride.GetSound(plain, SoundEventType.TailSwipe, "CharKick"));
        Assert.Equal("BELL_2", SoundOverride.GetSound(bell.SceneObject, SoundEventType.TailSwipe, "CharKick"));
    }

    /// <summary>
    /// The rows separate the two conditions: a listed name stays itself in a normal level, and an
    /// unlisted name stays itself underwater. The lower-case and upper-case spellings both match
    /// the listed "CharKick".
    /// </summary>
    [Theory]
    [InlineData(LevelType.Normal, "charkick", "CharKick")]
    [InlineData(LevelType.Underwater, "charkick", "CHARKICK_UW")]
    [InlineData(LevelType.Underwater, "CHARKICK", "CHARKICK_UW")]
    [InlineData(LevelType.Underwater, "VOX_JUMP", "VOX_JUMP")]
    public void Underwater_SwapsListedNamesWhateverTheirCase_OnlyInUnderwaterLevels(LevelType level, string posted, string heard)
    {
        LevelSettings.Instance.TypeOfLevel = level;
        var swap = GameAudioFixture.Placed<UnderwaterAudioReplacement>(Vector3.Zero);
        swap.UnderwaterReplacementAudio = [new() { ToReplace = "CharKick", Replacement = "CHARKICK_UW" }, new() { ToReplace = "", Replacement = "VOX_JUMP_UW" }];
        swap.SceneObject.SetActive(true);
        // Called after the component is active, so that the replacements it holds are there to be
        // registered by the load step.
        UnderwaterAudioReplacement.AfterLevelLoad();

        QuilbyAudio.PostEventAt(posted, Vector3.Zero);

        // Compares identifiers, not text. They are hashed from the lower-cased name, so "charkick"
        // and "CharKick" count as the same event.
        Assert.Equal(AudioIds.FromName(heard), _f.Records(AudioRecordKind.Post)[^1].Id);
    }

    [Fact]
    public void Underwater_MadeAfterTheLoadStep_RegistersItselfWhenCreated_AndNotWithoutTheStep()
    {
        LevelSettings.Instance.TypeOfLevel = LevelType.Underwater;
        // Runs while no component exists; the one activated next must then register its own
        // replacements.
        UnderwaterAudioReplacement.AfterLevelLoad();
        var swap = GameAudioFixture.Placed<UnderwaterAudioReplacement>(Vector3.Zero);
        swap.UnderwaterReplacementAudio = [new() { ToReplace = "VOX_JUMP", Replacement = "VOX_JUMP_UW" }];
        swap.SceneObject.SetActive(true);
        Assert.Equal(AudioIds.FromName("VOX_JUMP_UW"), QuilbyAudio.GetId("VOX_JUMP"));

        // Removes the first component at once, so the second is activated with neither a live
        // predecessor nor a new AfterLevelLoad call, and its replacement must not take effect.
        SceneObject.DestroyImmediate(swap.SceneObject);
        var later = GameAudioFixture.Placed<UnderwaterAudioReplacement>(Vector3.Zero);
        later.UnderwaterReplacementAudio = [new() { ToReplace = "CharKick", Replacement = "VOX_JUMP" }];
        later.SceneObject.SetActive(true);
        Assert.Equal(AudioIds.FromName("CharKick"), QuilbyAudio.GetId("CharKick"));
    }

    /// <summary>
    /// Between the distances the volume is (max - distance) / (max - min): for 2, 10 and 6 that is
    /// 4 / 8 = 0.5. Outside them it is held at 1 or 0. With both distances at 5 the division would
    /// be 0 / 0 at distance 5, and the expected result is full volume.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f, 5f, 1f)]
    [InlineData(5f, 5f, 4f, 1f)]
    [InlineData(5f, 5f, 6f, 0f)]
    [InlineData(2f, 10f, 6f, 0.5f)]
    [InlineData(2f, 10f, 1f, 1f)]
    [InlineData(2f, 10f, 12f, 0f)]
    public void FalloffVolume_IsLinearBetweenTheDistances_AndNeverNaN(float min, float max, float distance, float volume)
    {
        new SceneObject("Ears").AddComponent<AudioListener>();
        var speaker = GameAudioFixture.Placed<SetVolumeFromFalloff>(new Vector3(distance, 0, 0));
        var source = speaker.SceneObject.AddComponent<AudioSource>();
        source.MinDistance = min;
        source.MaxDistance = max;
        // Differs from every expected volume, so a pass proves that the component wrote the value.
        source.Volume = 0.3f;
        speaker.SceneObject.SetActive(true);
        Assert.Equal(volume, source.Volume, 4);
    }

    [Fact]
    public void LowPass_IsAddedToTheListenerOnceTheRigIsUp_AndDestroyingItRemovesOnlyTheFilter()
    {
        var muffle = GameAudioFixture.Placed<AddLowPassFilterToAudioListener>(Vector3.Zero);
        muffle.CutoffFrequency = 800f;
        muffle.LowPassResonanceQ = 2f;
        muffle.SceneObject.SetActive(true);
        _f.Host.Step(3);
        // Without a listener in the scene the component waits, leaving Filter null, and must still
        // pick up a listener that appears later.
        Assert.Null(muffle.Filter);

        var rig = GameAudioFixture.Rig(Vector3.Zero);
        var listener = rig.CameraTransforms[0].SceneObject.AddComponent<AudioListener>();
        _f.Host.Step(3);
        var filter = listener.SceneObject.GetComponent<AudioLowPassFilter>();
        Assert.NotNull(filter);
        Assert.Same(filter, muffle.Filter);
        Assert.Equal((800f, 2f), (filter.CutoffFrequency, filter.Resonance));

        SceneObject.Destroy(muffle.SceneObject);
        _f.Host.Step();
        Assert.Null(listener.SceneObject.GetComponent<AudioLowPassFilter>());
        // The filter was added to someone else's object, so cleaning up must leave the listener
        // and its scene object alive.
        Assert.True(listener.Exists());
        Assert.True(listener.SceneObject.Exists());
    }

    /// <summary>
    /// Without playerOnly, Start and both enters post: 1 + 2 = 3. With it, Start posts nothing, as
    /// the untagged row's zero shows, and the hero's two enters give one post between them.
    /// </summary>
    [Theory]
    [InlineData(false, "Player", 3)]
    [InlineData(false, "Untagged", 3)]
    [InlineData(true, "Player", 1)]
    [InlineData(true, "Untagged", 0)]
    public void DesignerTrigger_WithPlayerOnly_ActsOnlyInTheHerosEnterFrame(bool playerOnly, string tag, int posts)
    {
        var trigger = GameAudioFixture.Placed<SoundEventTrigger>(Vector3.Zero);
        trigger.Moments = SoundTriggerMoment.Start | SoundTriggerMoment.VolumeEnter;
        trigger.EventName = Shot;
        trigger.playerOnly = playerOnly;
        trigger.SceneObject.SetActive(true);
        _f.Host.Step();
        var visitor = new SceneObject("Visitor") { Tag = tag }.AddComponent<SphereCollider>();
        // Sits on the same object as the first collider, so one visitor enters twice, in different
        // frames.
        var secondCollider = visitor.SceneObject.AddComponent<BoxCollider>();

        trigger.OnTriggerEnter(visitor);
        _f.Host.Step();
        trigger.OnTriggerEnter(secondCollider);

        Assert.Equal(posts, _f.PostsOf(Shot));
    }

    [Fact]
    public void DesignerTrigger_SetsAStateOnEnable()
    {
        var trigger = GameAudioFixture.Placed<SoundEventTrigger>(Vector3.Zero);
        trigger.Moments = SoundTriggerMoment.Enable;
        trigger.StateGroup = "Music";
        trigger.State = "Boss";
        trigger.SceneObject.SetActive(true);
        // Read without a host step: the state must already be set when activation returns.
        Assert.Equal(AudioIds.FromName("Boss"), _f.Audio.GetStateId(AudioIds.FromName("Music")));
    }
}
