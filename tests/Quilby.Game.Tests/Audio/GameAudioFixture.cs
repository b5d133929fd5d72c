using System.Numerics;
using Quilby.Engine.Audio;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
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
