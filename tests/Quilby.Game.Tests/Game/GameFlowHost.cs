using Ombrel.SystemManagement;
using Quilby.Engine.Content;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Input;
using Quilby.Engine.Platform.Files;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Engine.Timing;
using Quilby.Game.Data;
using Quilby.Game.Game;
using GameFlow = Quilby.Game.Game.Game;

namespace Quilby.Game.Tests.Game;

/// <summary>
/// A test host for game-flow scenarios: the game's components known, scripted input, a scene list of code-built
/// scenes (each with a floor object named after it) and file storage over the temporary data folder. For the flow's
/// sequences and waits on scenes that cost nothing to load; the shipped game's flow runs on <c>LevelRun</c>.
/// </summary>
public sealed class GameFlowHost : IDisposable
{
    private readonly Dictionary<string, Action<Scene>> _extras = [];
    private DirectoryInfo? _ownedContent;

    public GameFlowHost(string? contentRoot = null, params string[] scenes)
        : this(contentRoot, codeScenes: true, scenes)
    {
    }

    private GameFlowHost(string? contentRoot, bool codeScenes, string[] scenes)
    {
        ComponentTypeRegistry.Register(GameAssembly.Assembly);
        // Data files and templates are cached by name for the process; each host reads its own content.
        Host = new TestHost(contentRoot: contentRoot);
        if (contentRoot is not null)
        {
            // The small content folders of these tests carry no language files: the game says so and goes on in English.
            Host.ExpectError("Language \"English\" is not installed");
            Host.ExpectError("Failed to load language prefab for \"English\"");
            Host.ExpectError("in language \"English\"");
        }
        Script = Host.UseScriptedInput();
        FileStore.CreateFolder(JSONPersistenceRecord.ConvertToSavePath(""));
        GameHook.StorageManager = new FileStorageManager("");
        if (scenes.Length == 0)
            scenes = ["Boot", "Forest", "Cave", GameHook.MetaMapLevel];
        Host.Scenes.SetSceneList(scenes);
        if (!codeScenes)
        {
            Engine.Content.TestHostContentExtensions.AddContentScenes(Host);
            return;
        }
        foreach (var name in scenes)
        {
            string scene = name;
            Host.RegisterScene(scene, s =>
            {
                new SceneObject(scene + "Floor");
                if (_extras.TryGetValue(scene, out var extra))
                    extra(s);
            });
        }
    }

    /// <summary>The small content folder of these tests: set-up, UI templates, level metadata and data files.</summary>
    public static string FixtureContent { get; } =
        Path.Combine(Path.GetDirectoryName(TestHost.FindRepositoryContent())!, "tests", "Quilby.Game.Tests", "Game", "Content");

    /// <summary>A host over the shipped content whose scenes come from their scene files.</summary>
    public static GameFlowHost WithShippedScenes(params string[] scenes) => new(null, codeScenes: false, scenes);

    /// <summary>A host over <see cref="FixtureContent"/>.</summary>
    public static GameFlowHost WithFixtureContent(params string[] scenes) => new(FixtureContent, scenes);

    /// <summary>A host over an empty temporary content folder, deleted with the host.</summary>
    public static GameFlowHost WithEmptyContent()
    {
        var empty = Directory.CreateTempSubdirectory("quilby-empty-content-");
        try
        {
            return new GameFlowHost(empty.FullName) { _ownedContent = empty };
        }
        catch
        {
            empty.Delete(recursive: true);
            throw;
        }
    }

    public TestHost Host { get; }

    public ScriptedInputBackend Script { get; }

    public CapturingLogSink Log => Host.Log;

    /// <summary>Adds objects to a scene each time it is built.</summary>
    public void OnBuild(string scene, Action<Scene> extra) => _extras[scene] = extra;

    /// <summary>Loads a scene at once as the first scene of the run and makes sure the game is set up.</summary>
    public void Start(string scene)
    {
        Host.Scenes.LoadSceneNow(scene);
        GameFlow.EnsureSetup();
        Host.Step();
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Adds a hero (and the checkpoint manager it brings) to a scene each time it is built.</summary>
    public void WithHero(string scene, System.Numerics.Vector3 position, Action<Scene>? extra = null) => OnBuild(scene, s =>
    {
        var ground = SceneObject.Create("Ground", position - new System.Numerics.Vector3(0f, 0.5f, 0f), System.Numerics.Quaternion.Identity);
        ground.AddComponent<Quilby.Engine.Physics.BoxCollider>().Size = new System.Numerics.Vector3(60f, 1f, 60f);
        var hero = SceneObject.Create("Hero", position, System.Numerics.Quaternion.Identity, active: false);
        hero.Tag = "Player";
        var capsule = hero.AddComponent<Quilby.Engine.Physics.CharacterController>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.2f;
        capsule.Center = new System.Numerics.Vector3(0f, 0.62f, 0f);
        hero.AddComponent<Quilby.Game.Player.PlayerControllerElement>().Collider = capsule;
        var motor = hero.AddComponent<Quilby.Game.Player.PlayerDefaultMotorElement>();
        motor.StatesForMotor.AddRange([Quilby.Game.Player.PlayerControllerState.Grounded, Quilby.Game.Player.PlayerControllerState.InAir]);
        hero.SetActive(true);
        CheckpointManager.EnsureInstance();
        extra?.Invoke(s);
    });

    public static Quilby.Game.Player.PlayerControllerElement Hero => Quilby.Game.Player.PlayerControllerElement.Instance!;

    public void RunFor(float seconds) => Host.RunFor(seconds);

    public void Key(KeyCode key, bool down) =>
        Script.Add(new InputScriptEntry(Time.FrameCount, InputScriptEntryKind.Key, 0, (int)key, down, 0f, ""));

    public static string ActiveScene => SceneManager.ActiveScene.Name;

    public void Dispose()
    {
        Host.Dispose();
        _ownedContent?.Delete(recursive: true);
    }
}
