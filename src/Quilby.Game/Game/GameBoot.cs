using Quilby.Engine;
using Quilby.Engine.Audio;
using Quilby.Engine.Content;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Input;
using Quilby.Engine.Platform.Headset;
using Quilby.Engine.Rendering;
using Quilby.Engine.Timing;

namespace Quilby.Game.Game;

/// <summary>
/// The one start-up path of the game, shared by the executable and the test hosts: the engine's options, the
/// project file, the content the game loads from, and the platform systems over the given backends.
/// </summary>
public static class GameBoot
{
    /// <summary>The seed of every run's engine random, so that runs with the same input end the same.</summary>
    public const int Seed = 12345;

    /// <summary>
    /// The engine options of a run over the given content and persistent-data folders. A fixed-step run (headless,
    /// or replaying a script) is deterministic: its real clock is the sum of its frame deltas.
    /// </summary>
    public static EngineOptions Options(string contentRoot, string dataFolder, bool headless, bool fixedStep) => new()
    {
        ContentRoot = contentRoot,
        DataFolder = dataFolder,
        Seed = Seed,
        Headless = headless,
        RealClock = fixedStep ? static () => Time.UnscaledTime : null,
    };

    /// <summary>
    /// Sets the runtime up as the game runs: project file, content, renderer, input, headset stand-in and audio.
    /// False, with nothing opened, when <paramref name="startScene"/> is given and not in the scene list.
    /// Throws <see cref="InvalidOperationException"/> when a backend cannot open.
    /// </summary>
    public static bool Configure(EngineRuntime runtime, GamePlatform platform, string? startScene = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(platform);
        // Loaded after the runtime exists: a new runtime resets the log counters.
        var project = ProjectSettings.Load(Path.Combine(runtime.ContentRoot, "project.json"));
        runtime.ApplyProject(project);
        if (startScene is not null && !project.Scenes.Contains(startScene))
            return false;
        // The window opens first: the executable's workers register the types and read the content and the
        // sound banks meanwhile, so that the main thread finds them done instead of waiting on them; another
        // reads the start scene, which the first load takes. The content kinds come before that read, whose
        // field tables depend on them.
        Resources.RegisterEngineKinds();
        runtime.Scenes.AddProvider(new ContentSceneProvider(runtime.ContentRoot));
        runtime.Scenes.WarmUpBudget = Game.PreparedLevelWarmUpMilliseconds;
        if ((startScene ?? (project.Scenes.Count > 0 ? project.Scenes[0] : null)) is { } first)
            runtime.Scenes.PrepareScene(first);
        runtime.AddSystem(new RenderSystem(platform.OpenRenderer()));
        RegisterContent();
        // Input first: the headset stand-in reads the devices the input system polled in the same frame.
        var input = InputSystem.Install(runtime, platform.Input);
        runtime.AddSystem(new HeadsetRuntime(input) { WindowSize = platform.WindowSize });
        runtime.AddSystem(new AudioEngine(platform.OpenAudio()));
        return true;
    }

    /// <summary>Loads the scene a run starts in: the given one, else the first of the scene list.</summary>
    public static bool LoadStartScene(EngineRuntime runtime, string? scene = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        string? first = scene ?? (runtime.Scenes.SceneList.Count > 0 ? runtime.Scenes.SceneList[0] : null);
        if (first is null)
        {
            EngineLog.ContentError("The project's scene list is empty");
            return false;
        }
        if (runtime.Scenes.LoadSceneNow(first))
            return true;
        EngineLog.ContentError($"Start scene '{first}' could not be loaded");
        return false;
    }

    /// <summary>The game's component types and the content folder's resources.</summary>
    private static void RegisterContent()
    {
        ComponentTypeRegistry.Register(GameAssembly.Assembly);
        // Reports resources whose names differ only in letter case before anything loads.
        Resources.Scan();
    }
}
