using Quilby.Engine;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Data;

namespace Quilby.Game.Game;

/// <summary>
/// The process-wide game object: the scene list, the registry of game modes and the active mode, the
/// simulation-stop marker and both halves of every scene load. Its state belongs to one engine run; a new
/// engine instance (a test host) starts it afresh.
/// </summary>
public sealed partial class Game
{
    public const string NormalModeId = "normal";

    private static Game? _instance;
    private static EngineRuntime? _runtime;

    private readonly Dictionary<string, GameModeController> _modesByID = new(StringComparer.InvariantCultureIgnoreCase);
    private readonly List<GameModeController> _modeOrder = [];

    private Game()
    {
    }

    /// <summary>Makes the game object on first use and makes sure the game is set up.</summary>
    public static Game Instance
    {
        get
        {
            SyncRun();
            _instance ??= new Game();
            EnsureSetup();
            return _instance;
        }
    }

    /// <summary>The active game mode, or none. Setting it directly skips the modes' enter and leave steps.</summary>
    public static GameModeController? ActiveMode
    {
        get
        {
            SyncRun();
            return _activeMode.Exists() ? _activeMode : null;
        }
        set
        {
            SyncRun();
            _activeMode = value;
        }
    }

    private static GameModeController? _activeMode;

    /// <summary>Raised by a teleporter while it carries the hero; every after-load step clears it.</summary>
    public static bool Teleporting { get; set; }

    /// <summary>True when a mode is active and its id is not exactly "normal".</summary>
    public static bool IsHardMode => ActiveMode is { } mode && !string.Equals(mode.ID, NormalModeId, StringComparison.Ordinal);

    /// <summary>The registered modes in registration order.</summary>
    public IEnumerable<GameModeController> EachMode
    {
        get
        {
            for (int i = 0; i < _modeOrder.Count; i++)
            {
                if (_modeOrder[i].Exists())
                    yield return _modeOrder[i];
            }
        }
    }

    /// <summary>Initialises the developer settings; called once by the game hook when it is created.</summary>
    public static bool Init()
    {
        Config.Init();
        return true;
    }

    /// <summary>Stores a mode under its id, replacing one registered earlier under the same id.</summary>
    public static void RegisterMode(GameModeController? mode)
    {
        if (mode is null || string.IsNullOrEmpty(mode.ID))
            return;
        var game = Instance;
        if (game._modesByID.TryGetValue(mode.ID, out var old))
            game._modeOrder.Remove(old);
        game._modesByID[mode.ID] = mode;
        game._modeOrder.Add(mode);
    }

    public GameModeController? GetMode(string? id)
    {
        if (string.IsNullOrEmpty(id))
            return null;
        return _modesByID.TryGetValue(id, out var mode) && mode.Exists() ? mode : null;
    }

    /// <summary>Leaves the old mode and enters the one registered under <paramref name="id"/> (also when it is the same).</summary>
    public void SetActiveMode(string? id)
    {
        ActiveMode?.OnModeLeave();
        ActiveMode = GetMode(id);
        ActiveMode?.OnModeEnter();
    }

    /// <summary>Tells the active mode that the scene is over; its exception is logged.</summary>
    public static void NotifySceneComplete()
    {
        try
        {
            ActiveMode?.OnSceneComplete();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>Forgets the state of an earlier engine run (a new engine instance began).</summary>
    private static void SyncRun()
    {
        if (!EngineRuntime.HasCurrent || ReferenceEquals(_runtime, EngineRuntime.Current))
            return;
        _runtime = EngineRuntime.Current;
        _instance = null;
        _activeMode = null;
        Teleporting = false;
        _isLoadingLevel = false;
        _stoppedSimulation = null;
        _dynamicAssetsPreloaded = false;
        _preloadedDynamicAssets.Clear();
        _isAssetBundleBuild = false;
        _sceneList.Clear();
        _sceneIndexByName.Clear();
        _sceneListInited = false;
        _reportedMissingNames.Clear();
        _setup = null;
    }
}
