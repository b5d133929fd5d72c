using Quilby.Engine;
using Quilby.Engine.Content;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Input;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Engine.Timing;
using Quilby.Game.Data;
using Quilby.Game.Game;
using Quilby.Game.Input;

namespace Quilby.Game.Tests.Smoke;

/// <summary>
/// The whole game as the executable runs it, on the test host: the shipped content and scene list, scripted input,
/// the null renderer and audio, and the save folder in the host's temporary data folder.
/// </summary>
public sealed class StoryRun : IDisposable
{
    public StoryRun()
    {
        ComponentTypeRegistry.Register(GameAssembly.Assembly);
        QMInput.Runtime = null!;
        GameDB.ClearCache();
        CheckpointManager.Clear(null);
        CheckpointManager.SaveData = null;
        Host = new TestHost();
        Host.Runtime.ApplyProject(ProjectSettings.Load(Path.Combine(Host.Runtime.ContentRoot, "project.json")));
        Host.AddContentScenes();
        Renderer = Host.UseNullRenderer();
        Host.UseAudio();
        Script = Host.UseScriptedInput();
    }

    public TestHost Host { get; }

    public NullRenderBackend Renderer { get; }

    public ScriptedInputBackend Script { get; }

    public CapturingLogSink Log => Host.Log;

    public static string ActiveScene => SceneManager.ActiveScene.Name;

    /// <summary>Loads the first scene of the list, as a fresh start of the game does.</summary>
    public void Start() => Host.Scenes.LoadSceneNow(Host.Scenes.SceneList[0]);

    public void Step(int frames = 1) => Host.Step(frames);

    public bool StepUntil(Func<bool> condition, int maxFrames) => Host.StepUntil(condition, maxFrames);

    /// <summary>Presses and releases a key over the next frames.</summary>
    public void Tap(KeyCode key, int holdFrames = 2)
    {
        Key(key, true, 0);
        Key(key, false, holdFrames);
    }

    public void Key(KeyCode key, bool down, int inFrames = 0) =>
        Script.Add(new InputScriptEntry(Time.FrameCount + 1 + inFrames, InputScriptEntryKind.Key, 0, (int)key, down, 0f, ""));

    /// <summary>Taps a key every few frames until the condition holds; false if it did not within the bound.</summary>
    public bool TapUntil(KeyCode key, Func<bool> condition, int maxFrames, int every = 30)
    {
        for (int i = 0; i < maxFrames; i += every)
        {
            if (condition())
                return true;
            Tap(key);
            if (StepUntil(condition, every))
                return true;
        }
        return condition();
    }

    public void Dispose()
    {
        CheckpointManager.Clear(null);
        CheckpointManager.SaveData = null;
        Host.Dispose();
        GameDB.ClearCache();
        GameHook.StorageManager = null;
        QMInput.Runtime = null!;
    }
}
