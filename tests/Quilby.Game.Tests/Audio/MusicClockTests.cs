/*
 * Tests everything that moves to the music's beat: the shared clock and its rounding, callbacks
 * run by MusicClockSubscriber, the components that start and stop music, and props that dance or
 * bounce. Most tests do not wait for a running clock but send ClockworkBeatEvent through Beat, so
 * the tick number and beat type are chosen exactly. Only the rounding test lets the clock run on
 * game time. BeatsSwitchedOn is static and outlives a test, so Dispose resets it.
 */
using System.Numerics;
using Quilby.Engine.Audio;
using Quilby.Engine.Particles;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Quilby.Game.Tests.Core;

namespace Quilby.Game.Tests.Audio;

public sealed class MusicClockTests : IDisposable
{
    private readonly GameAudioFixture _f = new();

    public void Dispose()
    {
        MusicClockSubscriber.BeatsSwitchedOn = false;
        _f.Dispose();
    }

    /// <summary>
    /// Sends one beat to the global listeners as the clock would. Without a clock argument it comes
    /// from the music clock, the one subscribers listen to.
    /// </summary>
    private static void Beat(int totalTicks, BeatType type = BeatType.Full, ClockworkTimeController? clock = null)
    {
        var beat = new ClockworkBeatEvent(clock ?? MusicClockSubscriber.Clock, type);
        beat.SetTotalTicks(totalTicks);
        GlobalEvents.Node.Send(beat);
    }

    /// <summary>
    /// The step lets the new component start, so that it is listening before the first beat is
    /// sent.
    /// </summary>
    private MusicClockSubscriber Subscriber()
    {
        var subscriber = MusicClockSubscriber.On(new SceneObject("Dancer"));
        _f.Host.Step();
        return subscriber;
    }

    [Theory]
    [InlineData(11.2f, 11.0f)]
    [InlineData(11.25f, 11.0f)]
    [InlineData(10.6f, 11.0f)]
    [InlineData(10.1f, 10.5f)]
    [InlineData(11.8f, 12.0f)]
    public void NearestBeat_RoundsHalvesToEven_AndMovesOneBeatOnWhenThatBeatHasPassed(float time, float beat)
    {
        // A quarter second has an exact float value, so the clock starts at exactly 10 and the
        // query is made at exactly 11, free of rounding drift.
        _f.Host.FrameDelta = 0.25f;
        var clock = MusicClockSubscriber.Clock;
        _f.StepUntil(0f, 10f);
        clock.Reschedule(0.5f);
        clock.Paused = false;
        MusicClockSubscriber.BeatsSwitchedOn = true;
        _f.StepUntil(0f, 11f);
        Assert.Equal(10f, clock.GameTimeStart);

        // Beats lie at 10, 10.5, 11 and so on. 11.25 is 2.5 beats after the start, which rounds to
        // the even 2 and gives 11.0. 10.6 rounds to 10.5, already past at time 11, so it moves on
        // to 11.0. 10.1 rounds to 10.0 and moves just one beat, to 10.5, even though that has
        // passed too.
        Assert.Equal(beat, MusicClockSubscriber.TimeToNearestBeat(time, BeatType.Full), 4);
    }

    [Fact]
    public void WithBeatsOff_TimesAndDurationsComeBackUnchanged_OnAPausedRealTimeClock()
    {
        var clock = MusicClockSubscriber.Clock;
        Assert.Equal((true, true, 0.5f), (clock.Paused, clock.RealTime, clock.TickInterval));
        Assert.Equal(12.3f, MusicClockSubscriber.TimeToNearestBeat(12.3f, BeatType.Full));
        Assert.Equal(0.7f, MusicClockSubscriber.DurationToNearestBeat(0.7f, BeatType.Half));

        // A running clock alone changes nothing; rounding also needs BeatsSwitchedOn.
        clock.Paused = false;
        Assert.Equal(12.3f, MusicClockSubscriber.TimeToNearestBeat(12.3f, BeatType.Full));
    }

    [Fact]
    public void AScheduledCallback_RunsAtTheThirdBeatOnce()
    {
        var subscriber = Subscriber();
        var ran = new List<int>();
        // The callback receives the beat count, hence the 3 in the result, and later full beats do
        // not run it again.
        subscriber.ScheduleAt(ran.Add, 3, BeatType.Full);
        // A count of zero means the next beat of that type: the full beats pass it by, the first
        // half beat runs it, and the second finds it gone.
        subscriber.ScheduleAt(() => ran.Add(-1), 0, BeatType.Half);
        for (int tick = 1; tick <= 6; tick++)
            Beat(tick);
        Beat(7, BeatType.Half);
        Beat(8, BeatType.Half);
        Assert.Equal([3, -1], ran);
    }

    [Fact]
    public void ARemovedReference_LosesCallbacksAddedAgainLater_AndAThrowingCallbackDoesNotStopTheOthers()
    {
        var subscriber = Subscriber();
        var owner = new object();
        var heard = new List<string>();
        subscriber.AddCallback(owner, _ => heard.Add("owner"), BeatType.Full);
        subscriber.AddCallback(this, _ => throw new InvalidOperationException("a broken dancer"), BeatType.Full);
        // The number passed is the subscriber's own count of beats, not the event's total, so
        // totals 5, 6 and 7 arrive as ticks 1, 2 and 3.
        subscriber.AddCallback(subscriber, t => heard.Add("tick " + t), BeatType.Full);
        Beat(5);
        subscriber.Remove(owner);
        Beat(6);
        // Remove bars the reference for good: adding a callback for the same owner later has no
        // effect.
        subscriber.AddCallback(owner, _ => heard.Add("owner again"), BeatType.Full);
        Beat(7);

        Assert.Equal(["owner", "tick 1", "tick 2", "tick 3"], heard);
        // The throwing callback stays subscribed, so it is logged once for each of the three
        // beats.
        Assert.Equal(3, _f.Host.Log.Entries.Count(e => e.Message.Contains("a broken dancer")));
    }

    [Fact]
    public void BeatsOfOtherClocks_OrOnAnInactiveObject_AreIgnored()
    {
        var subscriber = Subscriber();
        int heard = 0;
        subscriber.AddCallback(this, () => heard++, BeatType.Full);
        // The first beat comes from another clock and the second reaches an inactive object, so
        // only the third is counted.
        Beat(1, clock: ClockworkTimeController.GetOrCreateController("gears"));
        subscriber.SceneObject.SetActive(false);
        Beat(2);
        subscriber.SceneObject.SetActive(true);
        Beat(3);
        Assert.Equal(1, heard);
    }

    [Theory]
    [InlineData(90, 0.6667f)]
    [InlineData(120, 0.5f)]
    public void MusicTiming_WaitsForTheListener_ThenPushesTheMusicAndSetsTheTempo(int bpm, float interval)
    {
        var timing = GameAudioFixture.Placed<PlayMusicAndSetTiming>(Vector3.Zero);
        timing.SceneObject.Name = "LevelMusic";
        timing.BeatsPerMinute = bpm;
        timing.Music = "SWAMP_MAIN_MUSIC_PLAY";
        timing.InitialDelay = 0.5f;
        timing.SceneObject.SetActive(true);
        var rig = GameAudioFixture.Rig(Vector3.Zero);
        // These steps outlast the initial delay of 0.5 s, so it is the missing listener that holds
        // the music back.
        _f.Host.Step(120);
        Assert.Null(EncounterMusic.CurrentSource);

        rig.CameraTransforms[0].SceneObject.AddComponent<AudioListener>();
        // Sixty steps also cover the delay if it only begins once the listener is there.
        _f.Host.Step(60);
        Assert.Equal("LevelMusic", EncounterMusic.CurrentSource);
        Assert.Equal("SWAMP_MAIN_MUSIC_PLAY", EncounterMusic.CurrentTrack);
        var clock = timing.TimeController!;
        Assert.Equal(MusicClockSubscriber.MusicClockName, clock.ClockName);
        // The tick interval is 60 divided by the beats per minute: 60 / 90 = 0.6667 s.
        Assert.Equal(interval, clock.TickInterval, 4);
        Assert.False(clock.Paused);
    }

    [Fact]
    public void MusicInitialization_PostsTheStopWhenSwitchedOff_EvenAfterAFailedStart()
    {
        _f.Host.RegisterScene("Next", _ => { });
        _ = _f.Hook;
        IsGameReallyRunning.Clear();
        var music = new SceneObject("Music").AddComponent<MusicPlayInitialization>();
        // The object must survive the scene load below so that it can be switched off afterwards.
        music.SceneObject.MarkPersistent();
        _f.Host.Step();
        Assert.Equal(0, _f.PostsOf(MusicPlayInitialization.MusicPlayEvent));

        _f.Host.Scenes.LoadSceneNow("Next");
        // Watching begins only now, so the list holds just the names converted by switching off.
        var names = _f.WatchNames();
        music.Enabled = false;
        Assert.Equal([MusicPlayInitialization.MusicStopEvent], names);
    }

    /// <summary>
    /// Makes a prop with a single dance step: one unit up, with a scale of (1.2, 1, 0.5). The
    /// particles do not play on creation, so IsPlaying can later be put down to a touch.
    /// </summary>
    private TweenToMusic Prop(bool rotates, float tweenScale = 1f)
    {
        var prop = GameAudioFixture.Placed<TweenToMusic>(new Vector3(1, 2, 3));
        prop.RotatesOnInteract = rotates;
        prop.TweenScale = tweenScale;
        prop.Tweens = [new() { Position = new Vector3(0, 1, 0), Scale = new Vector3(1.2f, 1f, 0.5f) }];
        prop.InteractParticleSystem = prop.SceneObject.AddComponent<ParticleEmitter>();
        prop.InteractParticleSystem.PlayOnCreate = false;
        prop.SceneObject.SetActive(true);
        _f.Host.Step();
        return prop;
    }

    [Theory]
    [InlineData(1f, 0.8f, 1f, 1.5f, 3f)]
    [InlineData(2f, 0.6f, 1f, 2f, 4f)]
    public void ADanceStep_MovesByTheOffsetAndSquashesAgainstTheStepScale(float k, float x, float y, float z, float height)
    {
        // Each axis ends at 1 + k × (1 − step scale). For k = 2, x is 1 − 2 × 0.2 = 0.6 and z is 1
        // + 2 × 0.5 = 2, while the height is 2 + 2 × 1 = 4.
        var prop = Prop(rotates: false, k);
        // Total tick 1 leaves the prop still; tick 4 starts the step.
        Beat(1);
        Assert.False(prop.IsDancing);
        Beat(4);
        Assert.True(prop.IsDancing);
        _f.Host.Step(40);
        Assert.True(Vector3.Distance(new Vector3(x, y, z), prop.Transform.LocalScale) < 1e-4f, prop.Transform.LocalScale.ToString());
        Assert.True(Vector3.Distance(new Vector3(1, height, 3), prop.Transform.LocalPosition) < 1e-4f, prop.Transform.LocalPosition.ToString());
    }

    [Fact]
    public void TouchedTwiceWithinTheCooldown_ItBouncesOnce_AndDancesAgainAfterwards()
    {
        var hero = HeroProxy.Create(new Vector3(0, 5, 0));
        var collider = hero.SceneObject.GetComponent<Collider>()!;
        var prop = Prop(rotates: true);
        prop.OnTriggerEnter(collider);
        _f.Host.Step(5);
        prop.OnTriggerEnter(collider);
        // A beat that would start a dance is ignored while the prop still bounces.
        Beat(4);
        Assert.False(prop.IsDancing);

        // This is 93 steps after the first touch but only 88 after the second. The prop is back at
        // its placed position, ready for the next beat.
        _f.Host.Step(88);
        Assert.False(prop.IsBouncing);
        Assert.Equal(new Vector3(1, 2, 3), prop.Transform.LocalPosition);
        Beat(4);
        Assert.True(prop.IsDancing);
    }

    [Fact]
    public void WithoutTheBounce_EveryTouchPlaysTheParticles_AndNothingMoves()
    {
        var hero = HeroProxy.Create(new Vector3(0, 5, 0));
        var collider = hero.SceneObject.GetComponent<Collider>()!;
        var prop = Prop(rotates: false);
        int played = 0;
        for (int i = 0; i < 3; i++)
        {
            prop.OnTriggerEnter(collider);
            played += prop.InteractParticleSystem!.IsPlaying ? 1 : 0;
            // Clearing the particles after each touch means that IsPlaying in the next round can
            // only come from the new touch.
            prop.InteractParticleSystem.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
            _f.Host.Step();
        }
        Assert.Equal(3, played);
        Assert.False(prop.IsBouncing);
    }
}
