/*
 * Tests the sounds objects make when they hit or roll, mostly by calling OnContact directly with
 * chosen speeds and moments. Crate supplies an active object and the game time it started at, and
 * StepUntil then moves to a moment relative to that start. Results are read from the posts on the
 * null output, from the voice's position or from the names the facade converted. Only the last
 * test lets real physics produce the contact.
 */
using System.Globalization;
using System.Numerics;
using Quilby.Engine.Audio;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;

namespace Quilby.Game.Tests.Audio;

public sealed class ContactSoundTests : IDisposable
{
    private const string Hit = "BALLIMPACT";
    private const string SlowHit = "EGG_IMPACT";
    private const string SameHit = "METEORIMPACT";

    private readonly GameAudioFixture _f = new();

    public ContactSoundTests()
    {
        // Steps of a hundredth of a second allow hits as close together as 0.6 and 0.61 s. The
        // camera is needed because hits are judged by their distance from it.
        _f.Host.FrameDelta = 0.01f;
        GameAudioFixture.MainCamera(Vector3.Zero);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The fields are filled in before the object is switched on. The start time is taken after the
    /// first step, once the component is running, so the start delay can be measured from it. At z
    /// = 5 the crate is well within hearing of the camera.
    /// </summary>
    private (PlaySoundsForMovement Sounds, float Start) Crate(string? objectType = "Crate", bool triggersOnce = false)
    {
        var sounds = GameAudioFixture.Placed<PlaySoundsForMovement>(new Vector3(0, 0, 5));
        sounds._contactSound = Hit;
        sounds._slowContactSound = SlowHit;
        sounds._contactSoundForSameType = SameHit;
        sounds._objectType = objectType;
        sounds.TriggersOnce = triggersOnce;
        sounds.SceneObject.SetActive(true);
        _f.Host.Step();
        return (sounds, Time.GameTime);
    }

    /// <summary>Hits written as "seconds-after-start:relative-speed", separated by spaces.</summary>
    [Theory]
    [InlineData(false, "0.4:2.5", "")]
    [InlineData(false, "0.6:2.5 0.61:2.5", Hit)]
    [InlineData(false, "0.6:2.5 0.7:2.5", Hit + " " + Hit)]
    [InlineData(false, "0.6:1.5", SlowHit)]
    [InlineData(false, "0.6:1", "")]
    [InlineData(false, "0.6:0.5 0.7:2.5", Hit)]
    [InlineData(true, "0.6:2.5 0.7:2.5", Hit)]
    [InlineData(true, "0.6:0.5 0.7:2.5", "")]
    [InlineData(true, "0.4:2.5 0.7:2.5", Hit)]
    public void Hits_SoundAfterTheStartDelay_AboveTheMinimumSpeed_OutsideTheCooldown(bool triggersOnce, string hits, string expected)
    {
        // The cases fix the rules: 0.4 s is too early, 0.01 s after a hit is within the cooldown
        // and 0.1 s is outside it. Speed 2.5 gives the normal sound, 1.5 the slow one, and exactly
        // 1 nothing. With TriggersOnce, a hit that is too slow still uses up the single trigger,
        // while one that comes too early does not.
        var (sounds, start) = Crate(triggersOnce: triggersOnce);
        foreach (var hit in hits.Split(' '))
        {
            var parts = hit.Split(':');
            _f.StepUntil(start, float.Parse(parts[0], CultureInfo.InvariantCulture));
            float speed = float.Parse(parts[1], CultureInfo.InvariantCulture);
            // OnContact takes the squared relative speed, so 2.5 is passed as 6.25.
            sounds.OnContact(speed * speed, new Vector3(1, 0, 5), null);
        }
        Assert.Equal(expected, string.Join(' ', _f.PostedNames(Hit, SlowHit, SameHit)));
    }

    [Theory]
    [InlineData("crate", SameHit)]
    [InlineData("barrel", Hit)]
    [InlineData(null, Hit)]
    public void AHitOnTheSameKind_PlaysTheSameTypeSound_AtTheContactPoint(string? theirType, string expected)
    {
        // The crate's own type is "Crate", so the "crate" case shows that kinds are compared
        // without regard to case. A missing type matches nothing and falls back to the normal
        // sound.
        var other = new SceneObject("Other").AddComponent<PlaySoundsForMovement>();
        other._objectType = theirType;
        var (sounds, start) = Crate();
        _f.StepUntil(start, 0.6f);

        sounds.OnContact(9f, new Vector3(2, 1, 5), other.SceneObject);

        Assert.Equal(expected, string.Join(' ', _f.PostedNames(Hit, SlowHit, SameHit)));
        Assert.Equal(new Vector3(2, 1, 5), _f.VoicePosition(_f.Records(AudioRecordKind.Post)[^1].PlayId));
    }

    [Fact]
    public void OnItsOwnObject_TheHitIsPostedOnTheObject_NotAtThePoint()
    {
        var (sounds, start) = Crate();
        sounds.PlayContactSoundOnGameObject = true;
        int free = _f.Hook.PoolFree;
        _f.StepUntil(start, 0.6f);
        sounds.OnContact(9f, new Vector3(2, 1, 5), null);
        // An unchanged free count shows that no pooled emitter was taken. The voice sits at the
        // crate's position, not at the contact point.
        Assert.Equal(free, _f.Hook.PoolFree);
        Assert.Equal(new Vector3(0, 0, 5), _f.VoicePosition(_f.Records(AudioRecordKind.Post)[^1].PlayId));
    }

    [Fact]
    public void FarFromTheCamera_HitsAreSilent()
    {
        var (sounds, start) = Crate();
        // The same hit is heard at distance 5 in the other tests; at 61 it is out of range.
        sounds.Transform.Position = new Vector3(0, 0, 61);
        _f.StepUntil(start, 0.6f);
        sounds.OnContact(9f, sounds.Transform.Position, null);
        Assert.Empty(_f.Records(AudioRecordKind.Post));
    }

    [Fact]
    public void RollingLoop_RunsWhileTouchingAndMovingSideways_AndStopsWhenContactLapses()
    {
        var (sounds, start) = Crate();
        sounds._rollSound = "COCONUT_ROLL";
        var names = _f.WatchNames();
        var body = sounds.SceneObject.AddComponent<RigidBody>();
        body.UseGravity = false;
        _f.StepUntil(start, 0.6f);
        // Straight down there is no sideways motion, so contact alone must not start the loop. The
        // squared speed 0.25 is also too low for a hit sound, which keeps the records clear.
        body.Velocity = new Vector3(0, -5, 0);
        sounds.OnContact(0.25f, Vector3.Zero, null);
        _f.Host.Step();
        Assert.Equal(0, _f.PostsOf("COCONUT_ROLL_PLAY"));

        body.Velocity = new Vector3(2, -5, 0);
        sounds.OnContact(0.25f, Vector3.Zero, null);
        // Three steps with one contact must still give one post: the loop is started once, not on
        // each frame.
        _f.Host.Step(3);
        Assert.Equal(1, _f.PostsOf("COCONUT_ROLL_PLAY"));
        Assert.True(sounds.RollingLoop!.IsPlaying);

        // No new contact is reported, so after these 0.15 s the remembered one has expired and the
        // loop stops by itself.
        _f.Host.Step(15);
        Assert.False(sounds.HasContact);
        Assert.False(sounds.RollingLoop.IsPlaying);
        Assert.Equal(["COCONUT_ROLL_Play", "COCONUT_ROLL_Stop"], names);
        Assert.Single(_f.Records(AudioRecordKind.Stop));
    }

    [Fact]
    public void ADroppedBody_SoundsOnItsFirstContactOnly()
    {
        var floor = new SceneObject("Floor");
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        var ball = GameAudioFixture.Placed<PlaySoundOnceOnContact>(new Vector3(0, 3, 0));
        ball.SFX = Hit;
        ball.SceneObject.AddComponent<RigidBody>();
        ball.SceneObject.AddComponent<SphereCollider>().Radius = 0.5f;
        ball.SceneObject.SetActive(true);

        // Three seconds are ample for the two-unit fall and for the ball to settle. The component
        // clears SFX once it has played, which is why later contacts stay silent.
        _f.Host.Step(300);

        Assert.Equal(1, _f.PostsOf(Hit));
        Assert.Null(ball.SFX);
    }
}
