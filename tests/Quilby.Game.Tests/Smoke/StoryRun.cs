using System.Text.Json;
using Quilby.Engine;
using Quilby.Engine.Content;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Input;
using Quilby.Engine.Platform.Files;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Engine.Timing;
using Quilby.Game.Data;
using Quilby.Game.Game;
using Quilby.Game.Input;
using Quilby.Game.Player;
using Quilby.Game.UI;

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
        // Process-wide game state as a fresh start of the game finds it.
        QMInput.Runtime = null!;
        OuyaInput.ResetForTests();
        GameDB.ClearCache();
        Ombrel.Localization.Reset();
        GameHook.StorageManager = null;
        PersistentSettings.Outputs = new EngineSettingsOutputs();
        UIGameFlow.SetActiveMode(UIGameFlow.NormalModeId);
        CheckpointManager.Clear(null);
        CheckpointManager.SaveData = null;
        Host = new TestHost();
        Host.Runtime.ApplyProject(ProjectSettings.Load(Path.Combine(Host.Runtime.ContentRoot, "project.json")));
        Host.AddContentScenes();
        FileStore.CreateFolder(JSONPersistenceRecord.ConvertToSavePath(""));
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

    /// <summary>
    /// A start of a player whose profile has seen the story's opening: the boot goes on to the book instead.
    /// </summary>
    public void StartHavingSeenTheIntro()
    {
        Start();
        Step();
        var save = GameDB.LoadJSONRecord<SaveFile>(PersistentSettings.Instance.CurrentSaveProfile);
        save.CollectItem(IntroSeenItem);
        Assert.True(save.SaveToFile());
    }

    /// <summary>The save item the story's opening collects when it ends.</summary>
    public const string IntroSeenItem = "has_seen_intro";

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

    /// <summary>The courses of the story levels: where the hero, running forward from the spawn, must jump.</summary>
    public static IReadOnlyDictionary<string, float[]> JumpsByLevel { get; } = new Dictionary<string, float[]>
    {
        ["QuilbysHome-A"] = [8.2f],
        ["MeadowPath-A"] = [4.2f, 25.2f, 35.2f],
        ["ClockTower-A"] = [22.2f, 34.2f],
        ["StormPeak-A"] = [4.2f, 15.2f, 26.2f, 36.2f],
    };

    public static PlayerControllerElement? Hero => PlayerControllerElement.Instance;

    /// <summary>Turns the book's pages to the right until it shows the level's page, ready for input.</summary>
    public bool TurnToPage(string level, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i += 30)
        {
            if (UIBook.Instance is { } book && !book.IsTurningOrFading && book.CurrentPage?.Scene == level)
                return true;
            if (UIBook.Instance is { IsTurningOrFading: false })
                Tap(KeyCode.RightArrow);
            Step(30);
        }
        return false;
    }

    /// <summary>Confirms until the book has started the level and the level is loaded with its hero.</summary>
    public bool EnterLevelFromBook(string level, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i += 30)
        {
            if (ActiveScene == level && Hero is { } hero && hero.SceneObject.ActiveInHierarchy)
                return true;
            if (UIBook.Instance is not { IsDoingLevelLoad: true } && ActiveScene != level)
                Tap(KeyCode.Return);
            Step(30);
        }
        return ActiveScene == level && Hero is not null;
    }

    /// <summary>
    /// Runs the hero forward through a level, jumping at the given places, until the scene changes (the level ended
    /// or was reloaded) or the bound is reached; true when another scene is loaded.
    /// </summary>
    public bool RunCourse(IReadOnlyList<float> jumpAt, int maxFrames)
    {
        string level = ActiveScene;
        int next = 0;
        Key(KeyCode.W, true);
        bool left = StepUntil(() =>
        {
            if (ActiveScene != level)
                return true;
            if (Hero is { } hero && next < jumpAt.Count && hero.Transform.Position.Z > jumpAt[next])
            {
                next++;
                Tap(KeyCode.Space, 20);
            }
            return false;
        }, maxFrames);
        Key(KeyCode.W, false);
        return left;
    }

    /// <summary>The first profile's save as written on disk (null before the first write).</summary>
    public JsonElement? ReadSaveFromDisk()
    {
        string path = Path.Combine(Host.DataFolder, "ZNT", "SaveData", "Profile_1");
        if (!File.Exists(path))
            return null;
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        return document.RootElement.Clone();
    }

    /// <summary>The level's record in the save on disk, or null.</summary>
    public JsonElement? LevelRecordOnDisk(string level) =>
        ReadSaveFromDisk() is { } save && save.TryGetProperty("Levels", out var levels)
        && levels.TryGetProperty(level.ToLowerInvariant(), out var record) ? record : null;

    public void Dispose()
    {
        // The hero, the camera rig and the services outlive scene loads: left behind, the next run would take them up.
        var roots = new List<SceneObject>();
        Host.Scenes.Persistent.GetRootObjects(roots);
        foreach (var scene in Host.Scenes.LoadedScenes)
            scene.GetRootObjects(roots);
        foreach (var root in roots)
            SceneObject.DestroyImmediate(root);
        CheckpointManager.Clear(null);
        CheckpointManager.SaveData = null;
        Host.Dispose();
        OuyaInput.ResetForTests();
        GameDB.ClearCache();
        GameHook.StorageManager = null;
        QMInput.Runtime = null!;
    }
}
