using System.Numerics;
using Quilby.Engine.Audio;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;

namespace Quilby.Game.Tests.Audio;

/// <summary>A host on the null audio output with the game's bank, the running gate and a few helpers.</summary>
internal sealed class GameAudioFixture : IDisposable
{
    public GameAudioFixture(bool running = true)
    {
        Host = new TestHost();
        Audio = Host.UseAudio();
        Output = (NullAudioOutput)Audio.Output;
        Gate = new SceneObject("_Gate").AddComponent<IsGameReallyRunning>();
        Gate.SceneObject.MarkPersistent();
        if (!running)
            Gate.Enabled = false;
    }

    public TestHost Host { get; }

    public AudioEngine Audio { get; }

    public NullAudioOutput Output { get; }

    public IsGameReallyRunning Gate { get; }

    public QuilbyAudioHook Hook => QuilbyAudioHook.Instance!;

    /// <summary>A camera rig with two eye objects either side of <paramref name="eye"/>.</summary>
    public static CameraMotor Rig(Vector3 eye)
    {
        var rig = new SceneObject("Rig").AddComponent<CameraMotor>();
        foreach (float side in (ReadOnlySpan<float>)[-0.03f, 0.03f])
        {
            var camera = new SceneObject("Eye");
            camera.Transform.SetParent(rig.Transform, keepWorldPose: false);
            camera.Transform.Position = eye + new Vector3(side, 0, 0);
            rig.CameraTransforms.Add(camera.Transform);
        }
        return rig;
    }

    /// <summary>
    /// Every sound name the facade turns into an identifier from now on, stops and states included (the null
    /// output records only the sounds that play).
    /// </summary>
    public List<string> WatchNames()
    {
        var names = new List<string>();
        GlobalEvents.Node.AddExplicitReceiver<AudioReplacementEvent>(e => names.Add(e.SoundName));
        return names;
    }

    /// <summary>A main camera at <paramref name="position"/>.</summary>
    public static Camera MainCamera(Vector3 position)
    {
        var obj = new SceneObject("Cam") { Tag = Camera.MainCameraTag };
        obj.Transform.Position = position;
        return obj.AddComponent<Camera>();
    }

    /// <summary>
    /// An inactive object with the component, so the designer's fields can be set before its creation hook runs;
    /// switch the object on to bring it to life.
    /// </summary>
    public static T Placed<T>(Vector3 position, Transform? parent = null)
        where T : Behaviour, new()
    {
        var obj = new SceneObject(typeof(T).Name, active: false);
        if (parent is not null)
            obj.Transform.SetParent(parent, keepWorldPose: false);
        obj.Transform.Position = position;
        return obj.AddComponent<T>();
    }

    /// <summary>Steps until at least <paramref name="seconds"/> of game time passed since <paramref name="since"/>.</summary>
    public void StepUntil(float since, float seconds)
    {
        Assert.True(Host.StepUntil(() => Time.GameTime - since >= seconds - 0.0001f, 100_000));
    }

    /// <summary>The event names of every post so far, in order, for the events of the game's table.</summary>
    public List<string> PostedNames(params string[] candidates)
    {
        var names = new List<string>();
        foreach (var post in Records(AudioRecordKind.Post))
        {
            foreach (var name in candidates)
            {
                if (AudioIds.FromName(name) == post.Id)
                    names.Add(name);
            }
        }
        return names;
    }

    public Vector3 VoicePosition(uint playId)
    {
        Assert.True(Audio.TryGetVoice(playId, out var info), $"play {playId} is not playing");
        return info.Position;
    }

    public List<AudioRecord> Records(AudioRecordKind kind)
    {
        var list = new List<AudioRecord>();
        for (int i = 0; i < Output.RecordCount; i++)
        {
            var r = Output.GetRecord(i);
            if (r.Kind == kind)
                list.Add(r);
        }
        return list;
    }

    public int PostsOf(string eventName) => Records(AudioRecordKind.Post).Count(r => r.Id == AudioIds.FromName(eventName));

    public void Dispose() => Host.Dispose();
}
