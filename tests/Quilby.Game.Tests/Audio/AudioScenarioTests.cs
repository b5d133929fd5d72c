/*
 * Plays small scenes from load to silence and judges them by what the null output recorded or by
 * the state of the live voices. Two tests cover sounds that start with their object, once across a
 * scene change and once before any audio engine exists. The slope scene lets physics drive the
 * contact, rolling and trigger sounds together, and is run twice to compare the records. The last
 * test follows one voice's pan while the listener turns.
 */
using System.Numerics;
using Quilby.Engine.Audio;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Audio;
using Quilby.Game.Core;

namespace Quilby.Game.Tests.Audio;

/// <summary>Whole scenes run headless on the null output, the way the game loads and plays them.</summary>
public sealed class AudioScenarioTests
{
    private const string Hit = "BALLIMPACT";
    private const string Roll = "COCONUT_ROLL";
    private const string Gate = "CharKick";

    [Fact]
    public void AStartSoundInANewlyLoadedScene_PostsExactlyOnce()
    {
        using var f = new GameAudioFixture();
        f.Host.RegisterScene("Hub", _ => new SceneObject("Floor"));
        f.Host.RegisterScene("Cave", _ =>
        {
            var drip = new SceneObject("Drip").AddComponent<PlaySoundOnStart>();
            drip._sound = Gate;
            drip._attach = false;
        });
        f.Host.Scenes.LoadSceneNow("Hub");
        f.Host.Step(3);

        // Clearing the gate before the load means the start sound is created while the game does
        // not count as running. It has to wait for the gate instead of being lost or posted twice,
        // and thirty steps leave time for that.
        IsGameReallyRunning.Clear();
        SceneManager.LoadScene("Cave");
        f.Host.Step(30);

        Assert.Equal(1, f.PostsOf(Gate));
        var drip = SceneObject.FindFirst<PlaySoundOnStart>()!;
        Assert.Equal("Cave", drip.SceneObject.Scene!.Name);
        Assert.NotEqual(0u, drip._soundID);
    }

    [Fact]
    public void AStartSoundMadeBeforeTheSoundEngineIsUp_WaitsForIt_AndPlaysOnce()
    {
        // A bare host is used because GameAudioFixture would bring the audio engine up at once.
        // The gate is therefore added by hand.
        using var host = new Quilby.Engine.Testing.TestHost();
        new SceneObject("_Gate").AddComponent<IsGameReallyRunning>();
        var start = GameAudioFixture.Placed<PlaySoundOnStart>(Vector3.Zero);
        start._sound = Gate;
        start._attach = false;
        start.SceneObject.SetActive(true);
        host.Step(3);
        // An identifier of zero means nothing has been posted yet.
        Assert.Equal(0u, start._soundID);

        var audio = host.UseAudio();
        host.Step(3);
        Assert.NotEqual(0u, start._soundID);
        Assert.Equal(1, ((NullAudioOutput)audio.Output).CountRecords(AudioRecordKind.Post));
    }

    /// <summary>
    /// Builds a slope that falls towards negative X: 0.35 radians about Z lifts the positive side
    /// by roughly 20 degrees. At x = 8 its surface lies near y = 3.5, so the ball released at y = 6
    /// first drops and hits, then rolls down through the volume at x = -4. One run thus yields an
    /// impact, a rolling loop and a volume sound.
    /// </summary>
    private static void BuildSlope(Scene scene)
    {
        _ = scene;
        var camera = GameAudioFixture.MainCamera(new Vector3(0, 6, -12));
        camera.SceneObject.AddComponent<AudioListener>();

        var slope = new SceneObject("Slope");
        slope.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.35f);
        slope.AddComponent<BoxCollider>().Size = new Vector3(30, 1, 6);

        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(8, 6, 0);
        ball.AddComponent<RigidBody>();
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var sounds = ball.AddComponent<PlaySoundsForMovement>();
        sounds._contactSound = Hit;
        sounds._rollSound = Roll;
        sounds._durationToKeepContacts = 0.2f;

        var volume = new SceneObject("Volume");
        volume.Transform.Position = new Vector3(-4, 1, 0);
        var box = volume.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 8, 8);
        box.IsTrigger = true;
        // Both sound components share the one trigger box, so the ball's entry can set off either.
        var trigger = volume.AddComponent<SoundEventTrigger>();
        trigger.Moments = SoundTriggerMoment.VolumeEnter;
        trigger.EventName = Gate;
        volume.AddComponent<PlaySoundOnceOnContact>().SFX = Hit;
    }

    private static (List<AudioRecord> Records, int Free, int Made) RollTheBall()
    {
        using var f = new GameAudioFixture();
        f.Host.RegisterScene("Slope", BuildSlope);
        f.Host.Scenes.LoadSceneNow("Slope");
        f.Host.Step(600);
        // The records are copied out because the fixture, and its output with it, is disposed when
        // the method returns.
        var records = new List<AudioRecord>();
        for (int i = 0; i < f.Output.RecordCount; i++)
            records.Add(f.Output.GetRecord(i));
        return (records, f.Hook.PoolFree, f.Hook.PoolCreated);
    }

    [Fact]
    public void ABallRollingDownASlopeThroughAVolume_SoundsTheSameOnEveryRun_AndGivesBackEveryEmitter()
    {
        var first = RollTheBall();
        var second = RollTheBall();

        // Compares every record in order, so a change in timing, order or number of sounds between
        // two runs fails here.
        Assert.Equal(first.Records, second.Records);
        Assert.Contains(first.Records, r => r.Kind == AudioRecordKind.Post && r.Id == AudioIds.FromName(Hit));
        Assert.Contains(first.Records, r => r.Kind == AudioRecordKind.Post && r.Id == AudioIds.FromName(Roll + "_Play"));
        Assert.Contains(first.Records, r => r.Kind == AudioRecordKind.Post && r.Id == AudioIds.FromName(Gate));
        Assert.Contains(first.Records, r => r.Kind == AudioRecordKind.End);
        // Every emitter the pool ever made must be free again at the end; a sound that kept its
        // emitter would leave Free below Made.
        Assert.Equal(first.Made, first.Free);
    }

    [Fact]
    public void ASoundPostedAtAPoint_PansWithTheCameraUnderTheRig()
    {
        using var f = new GameAudioFixture();
        var rig = GameAudioFixture.Rig(Vector3.Zero);
        var eye = rig.CameraTransforms[0].SceneObject;
        eye.AddComponent<AudioListener>();
        uint id = QuilbyAudio.PostEventAt("BOMB_FUSE_PLAY", new Vector3(5, 0, 5));
        f.Host.Step();
        Assert.True(f.Audio.TryGetVoice(id, out var before));

        // The point at (5, 0, 5) starts on the listener's right. Half a turn about Y swaps left
        // and right, so the pan must change sign although the voice has not moved.
        eye.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        f.Host.Step();
        Assert.True(f.Audio.TryGetVoice(id, out var after));

        // The second argument prints the actual pan when the check fails.
        Assert.True(before.Pan > 0.5f, before.Pan.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(after.Pan < -0.5f, after.Pan.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Same(eye.GetComponent<AudioListener>(), QuilbyAudio.GetCurrentAudioListener());
    }
}
