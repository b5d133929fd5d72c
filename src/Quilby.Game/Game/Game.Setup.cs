using Quilby.Engine;
using Quilby.Engine.Content;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Json;
using Quilby.Engine.Platform.Files;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Data;

namespace Quilby.Game.Game;

/// <summary>Setting the game up from whatever scene runs first, and the scene list.</summary>
public sealed partial class Game
{
    public const string SetupObjectName = "_Setup";
    public const string SetupResource = "Setup";
    public const string GameScenesFile = "gameScenes.json";

    private const string AssetBundleName = "allscenes.obb";

    private static readonly List<string> _sceneList = [];
    private static readonly Dictionary<string, int> _sceneIndexByName = new(StringComparer.Ordinal);
    private static bool _sceneListInited;
    private static bool _isAssetBundleBuild;
    private static SceneObject? _setup;

    /// <summary>
    /// While no game hook exists: the scene bundle check, the scene list, then the "Setup" resource made as
    /// "_Setup" (its game hook ends the set-up phase). Failures are logged and tried again on the next call.
    /// </summary>
    public static void EnsureSetup()
    {
        SyncRun();
        if (!EngineRuntime.HasCurrent || GameHook.Instance is not null)
            return;
        // The set-up object is being made (its game hook is not created yet), or a hook-less one is alive.
        if (_setup.Exists())
            return;
        try
        {
            InitAssetBundles();
            InitSceneList();
            // The set-up template names the game's own components, whatever the host registered so far.
            ComponentTypeRegistry.Register(GameAssembly.Assembly);
            var template = Resources.LoadTemplate(SetupResource);
            if (template is null)
            {
                EngineLog.Once("Game.NoSetup", LogLevel.Warning, $"Game set-up resource '{SetupResource}' not found; running without it", category: "Game");
                return;
            }
            _setup = SceneObject.Instantiate(template);
            if (_setup.Exists())
            {
                _setup.Name = SetupObjectName;
                _setup.MarkPersistent();
            }
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    public static bool IsAssetBundleBuild()
    {
        SyncRun();
        return _isAssetBundleBuild;
    }

    /// <summary>Looks for the scene bundle beside the content folder; scenes are never taken from one here.</summary>
    public static void InitAssetBundles()
    {
        SyncRun();
        if (_isAssetBundleBuild)
            return;
        string dataPath = EngineRuntime.Current.ContentRoot;
        int cut = Math.Max(dataPath.LastIndexOf('/'), dataPath.LastIndexOf('\\'));
        string path = (cut >= 0 ? dataPath[..cut] : dataPath) + "/" + AssetBundleName;
        if (!FileStore.FileExists(path))
        {
            Log.Debug($"Asset bundle ({path}) not found - don't use asset bundles");
            return;
        }
        // The engine has no scene bundles: a bundle file found here cannot be opened, so the built-in order stays.
        Log.Error("Error loading assetBundle: " + path);
    }

    /// <summary>Builds the scene list once per run: the bundle's list file, else the engine's scene order.</summary>
    public static void InitSceneList()
    {
        SyncRun();
        if (_sceneListInited)
            return;
        _sceneList.Clear();
        _sceneIndexByName.Clear();
        if (_isAssetBundleBuild)
            LoadGameScenesList();
        else
            _sceneList.AddRange(EngineRuntime.Current.Scenes.SceneList);
        for (int i = 0; i < _sceneList.Count; i++)
        {
            Log.Debug($"SceneList {i} - {_sceneList[i]}");
            if (!_sceneIndexByName.TryAdd(_sceneList[i], i))
            {
                _sceneIndexByName.Clear();
                throw new InvalidOperationException($"Scene '{_sceneList[i]}' appears twice in the scene list");
            }
        }
        _sceneListInited = true;
    }

    /// <summary>Reads "gameScenes.json" from the streaming-assets folder into the scene list.</summary>
    public static void LoadGameScenesList()
    {
        string path = GameDB.CalculateAssetPath(GameScenesFile);
        if (GameDB.LoadJSONFromPath(path) is not JsonObject root || root["scenes"] is not JsonArray scenes)
        {
            Log.ErrorFormat("Error loading {0}", path);
            return;
        }
        for (int i = 0; i < scenes.Count; i++)
        {
            if (scenes[i] is JsonLeaf { Text.Length: > 0 } name)
                _sceneList.Add(name.Text);
        }
    }

    /// <summary>The scene list built so far (built when needed).</summary>
    public static IReadOnlyList<string> SceneList
    {
        get
        {
            TryInitSceneList();
            return _sceneList;
        }
    }

    private static void TryInitSceneList()
    {
        try
        {
            InitSceneList();
        }
        catch (InvalidOperationException e)
        {
            Log.Exception(e);
        }
    }
}
