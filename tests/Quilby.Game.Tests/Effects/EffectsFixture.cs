using System.Numerics;
using Quilby.Engine.Audio;
using Quilby.Engine.Content;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.Core;

namespace Quilby.Game.Tests.Effects;

/// <summary>
/// A headless host over a temporary content folder (the game's sound banks plus the files a test writes), with
/// the running gate, the audio hook and the game's component types.
/// </summary>
internal sealed class EffectsFixture : IDisposable
{
    public const string Sound = "CharKick";
    public const string OtherSound = "BOMB_FUSE_PLAY";

    public EffectsFixture(params (string Path, string Text)[] files)
    {
        ComponentTypeRegistry.Register(GameAssembly.Assembly);
        Root = Path.Combine(Path.GetTempPath(), "quilby-effects-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "StreamingAssets"));
        var repo = TestHost.FindRepositoryContent();
        File.Copy(Path.Combine(repo, "project.json"), Path.Combine(Root, "project.json"));
        Directory.CreateDirectory(Path.Combine(Root, "Audio"));
        foreach (var file in Directory.GetFiles(Path.Combine(repo, "Audio")))
            File.Copy(file, Path.Combine(Root, "Audio", Path.GetFileName(file)));
        foreach (var (path, text) in files)
            Write(path, text);
        Host = new TestHost(contentRoot: Root);
        Audio = Host.UseAudio();
        Output = (NullAudioOutput)Audio.Output;
        Gate = new SceneObject("_Gate").AddComponent<IsGameReallyRunning>();
        Gate.SceneObject.MarkPersistent();
        _ = QuilbyAudioHook.Instance;
    }

    public string Root { get; }

    public TestHost Host { get; }

    public AudioEngine Audio { get; }

    public NullAudioOutput Output { get; }

    public IsGameReallyRunning Gate { get; }

    public void Write(string path, string text)
    {
        string full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>A template file with one root object carrying the given components (JSON array text of component nodes).</summary>
    public static string Template(string name, string components = "[]", string children = "[]") =>
        $$"""{"kind": "template", "objects": [{"id": 1, "name": "{{name}}", "components": {{components}}, "children": {{children}}}]}""";

    /// <summary>An inactive object with the component, so designer fields can be set before it comes to life.</summary>
    public static T Placed<T>(Vector3 position, Transform? parent = null) where T : Component, new()
    {
        var obj = new SceneObject(typeof(T).Name, active: false);
        if (parent is not null)
            obj.Transform.SetParent(parent, keepWorldPose: false);
        obj.Transform.Position = position;
        return obj.AddComponent<T>();
    }

    public static Camera MainCamera(Vector3 position)
    {
        var obj = new SceneObject("Cam") { Tag = Camera.MainCameraTag };
        obj.Transform.Position = position;
        return obj.AddComponent<Camera>();
    }

    public void RunFor(float seconds) => Host.RunFor(seconds);

    public List<AudioRecord> Posts()
    {
        var list = new List<AudioRecord>();
        for (int i = 0; i < Output.RecordCount; i++)
        {
            var r = Output.GetRecord(i);
            if (r.Kind == AudioRecordKind.Post)
                list.Add(r);
        }
        return list;
    }

    public int PostsOf(string eventName)
    {
        int count = 0;
        foreach (var r in Posts())
        {
            if (r.Id == AudioIds.FromName(eventName))
                count++;
        }
        return count;
    }

    public static float Now => Time.GameTime;

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A file left open; the temporary folder is cleaned by the system later.
        }
    }
}
