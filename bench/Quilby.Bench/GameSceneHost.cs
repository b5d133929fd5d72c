using Quilby.Engine;
using Quilby.Engine.Content;
using Quilby.Engine.Input;
using Quilby.Engine.Rendering;
using Quilby.Engine.Testing;
using Quilby.Engine.Timing;
using Quilby.Game;
using Quilby.Game.Data;
using Quilby.Game.Input;

namespace Quilby.Bench;

/// <summary>
/// A headless host of the shipped game: its components known, the project settings applied, the content scenes
/// and a null renderer installed, and scripted keyboard input.
/// </summary>
internal sealed class GameSceneHost : IDisposable
{
    public GameSceneHost()
    {
        ComponentTypeRegistry.Register(GameAssembly.Assembly);
        QMInput.Runtime = null!;
        GameDB.ClearCache();
        Resources.Reset();
        Host = new TestHost();
        Script = Host.UseScriptedInput();
        Host.Runtime.ApplyProject(ProjectSettings.Load(Path.Combine(Host.Runtime.ContentRoot, "project.json")));
        Scenes = Host.AddContentScenes();
        Host.Runtime.AddSystem(new RenderSystem(new NullRenderBackend()));
    }

    public TestHost Host { get; }

    public ScriptedInputBackend Script { get; }

    public ContentSceneProvider Scenes { get; }

    /// <summary>Loads a scene by name (from its file when it is outside the scene list) and fails on any logged error.</summary>
    public void Load(string scene, bool fromFile = false)
    {
        if (fromFile)
            Scenes.RegisterText(scene, File.ReadAllText(Path.Combine(Host.Runtime.ContentRoot, "Scenes", scene + ".json")));
        if (!Host.Scenes.LoadSceneNow(scene))
            throw new InvalidOperationException(scene + " did not load");
    }

    /// <summary>Holds or releases a key from the next frame on.</summary>
    public void Key(KeyCode key, bool down, int inFrames = 0) =>
        Script.Add(new InputScriptEntry(Time.FrameCount + inFrames, InputScriptEntryKind.Key, 0, (int)key, down, 0f, ""));

    public void ThrowOnErrors(string what)
    {
        if (Host.Log.Errors.Count > 0)
            throw new InvalidOperationException(what + " logged errors: " + string.Join(" | ", Host.Log.Errors.Select(e => e.Message)));
    }

    public void Dispose() => Host.Dispose();
}
