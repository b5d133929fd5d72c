using Quilby.Engine;
using Quilby.Engine.Scenes;
using Quilby.Game.Audio;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;
using Quilby.Game.UI;

namespace Quilby.Game.Game;

/// <summary>Scene loads: every change of the main scene goes through here, with a before and an after step.</summary>
public sealed partial class Game
{
    public const float AfterLoadDelay = 0.2f;
    public const string DefaultModeSound = "set_mode_normal";

    private const string BuiltInfix = ".built";

    // A fade overlay at least this far up hides the world; frames under it may run long (the load frame does).
    private const float CoveredFade = 0.99f;
    private const double CoveredWarmUpMilliseconds = 50;

    private static bool _isLoadingLevel;
    private static readonly HashSet<string> _reportedMissingNames = new(StringComparer.Ordinal);

    /// <summary>True from the before-load step until the end of the after-load step.</summary>
    public static bool IsLoadingLevel
    {
        get
        {
            SyncRun();
            return _isLoadingLevel;
        }
    }

    /// <summary>
    /// Loads a scene by name, keeping the baked variant when one is loaded now. An unknown name is refused before
    /// anything is torn down: the running scene, its effects and sounds go on as if nothing was asked.
    /// </summary>
    public static void LoadLevel(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        name = SceneNameFor(name);
        if (!IsLoadable(name))
            return;
        GameHook.Instance?.PausePerfLogging(true);
        BeforeLoadLevel();
        EventLog.Info("Loading level: {0}", name);
        SceneManager.LoadScene(name);
        StaticCoroutine.Do(AfterLoadLevel, AfterLoadDelay);
    }

    /// <summary>
    /// Starts reading, on a worker, the scene that <see cref="LoadLevel(string)"/> would load for
    /// <paramref name="name"/>; called as a transition's fade begins, so that the load at its end does less.
    /// Unknown names are left for the load to refuse.
    /// </summary>
    public static void PrepareLevel(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return;
        name = SceneNameFor(name);
        if (EngineRuntime.Current.Scenes.IsKnown(name))
            SceneManager.PrepareScene(name);
    }

    /// <summary>
    /// Starts reading, on a worker, the scene <see cref="LoadLevelOffset"/> would load for <paramref name="offset"/>;
    /// an index outside the list is left for the load to refuse.
    /// </summary>
    public static void PrepareLevelOffset(int offset)
    {
        int index = GetCurrentLevelIndex() + offset;
        var list = SceneList;
        if (index >= 0 && index < list.Count)
            SceneManager.PrepareScene(list[index]);
    }

    /// <summary>
    /// The main-thread milliseconds this frame may spend building the templates of the level a transition is about
    /// to load: plenty while the fade covers the view, none while a player sees it, where the allocations could bring
    /// a collection of tens of milliseconds into a seen frame (the load frame is covered, so the load builds the rest).
    /// </summary>
    public static double PreparedLevelWarmUpMilliseconds() =>
        CameraMotor.Instance is { ShownFadeIntensity: >= CoveredFade } ? CoveredWarmUpMilliseconds : 0;

    /// <summary>Loads a scene by its scene-list index; an index outside the list is refused as an unknown name is.</summary>
    public static void LoadLevel(int index)
    {
        string? name = GetLevelName(index);
        if (name is null || !IsLoadable(name))
            return;
        BeforeLoadLevel();
        if (IsAssetBundleBuild())
            EventLog.Info("Loading level: {0}", name);
        else
            EventLog.Info("Loading level index {0}", index);
        SceneManager.LoadScene(name);
        StaticCoroutine.Do(AfterLoadLevel, AfterLoadDelay);
    }

    public static void ReloadCurrentLevel() => LoadLevel(SceneManager.ActiveScene.Name);

    public static void LoadNextLevel() => LoadLevel(GetCurrentLevelIndex() + 1);

    public static void LoadLevelOffset(int offset) => LoadLevel(GetCurrentLevelIndex() + offset);

    /// <summary>Index of the loaded scene's full name in the scene list, or -1 (not logged: test and tool scenes are unlisted).</summary>
    public static int GetCurrentLevelIndex()
    {
        TryInitSceneList();
        return _sceneIndexByName.TryGetValue(SceneManager.ActiveScene.Name, out int index) ? index : -1;
    }

    /// <summary>The scene name at a scene-list index; none (logged) outside the list.</summary>
    public static string? GetLevelName(int index)
    {
        var list = SceneList;
        if (index < 0 || index >= list.Count)
        {
            Log.ErrorFormat("Invalid level index ({0}). Only {1} levels in build.", index, list.Count);
            return null;
        }
        return list[index];
    }

    /// <summary>The scene-list index of a scene name (exact), or -1; a missing name is logged once per run.</summary>
    public static int GetLevelNameIndex(string? name)
    {
        TryInitSceneList();
        if (name is not null && _sceneIndexByName.TryGetValue(name, out int index))
            return index;
        // Resettables ask for every object they wake; one report per name keeps the log readable.
        if (_reportedMissingNames.Add(name ?? string.Empty))
            Log.ErrorFormat("Couldn't find level ({0}) in _sceneIndexByName", name);
        return -1;
    }

    /// <summary>The step before the engine replaces the scene: camera, book, running gate, mode.</summary>
    public static void BeforeLoadLevel()
    {
        SyncRun();
        EventLog.Info("Game.BeforeLoadLevel()");
        _isLoadingLevel = true;
        if (CameraMotor.Instance is { } camera)
        {
            camera.FreezeTime = 0f;
            camera.TargetPositionFreezeTime = 0f;
            camera.OnPreLoad();
        }
        if (SceneObject.FindFirst<UIBook>() is { } book)
            book.CleanUp();
        IsGameReallyRunning.Clear();
        NotifySceneComplete();
    }

    /// <summary>The step 0.2 s after a load request (and when the game hook starts): preload, mode, sound, pools.</summary>
    public static void AfterLoadLevel()
    {
        SyncRun();
        Teleporting = false;
        PreloadDynamicAssets();
        EventLog.Info("Game.AfterLoadLevel()");
        CameraMotor.Instance?.OnPostLoad();
        CheckForForcedMode();
        UnderwaterAudioReplacement.AfterLevelLoad();
        string sound = DefaultModeSound;
        try
        {
            if (ActiveMode is { } mode)
            {
                mode.OnLevelStart();
                if (!string.IsNullOrEmpty(mode.LevelLoadedAudioEvent) && !GameHook.InMetabook())
                    sound = mode.LevelLoadedAudioEvent;
            }
            else
            {
                Log.Error("No active mode");
            }
        }
        catch (Exception e)
        {
            Log.Exception(e);
            sound = DefaultModeSound;
        }
        if (CameraMotor.Instance is not null)
            QuilbyAudio.PostEvent(sound);
        PreallocatePooledObjects();
        GameHook.Instance?.PausePerfLogging(false);
        _isLoadingLevel = false;
    }

    /// <summary>Selects the story mode when none is active (the developer setting that would force one reads unset).</summary>
    public static void CheckForForcedMode()
    {
        try
        {
            if (ActiveMode is null)
                Instance.SetActiveMode(NormalModeId);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    // While a baked variant is loaded, levels load baked too.
    private static string SceneNameFor(string name) =>
        SceneManager.ActiveScene.Name.Contains(BuiltInfix, StringComparison.Ordinal) && !name.Contains(BuiltInfix, StringComparison.Ordinal)
            ? name + BuiltInfix
            : name;

    private static bool IsLoadable(string name)
    {
        if (EngineRuntime.Current.Scenes.IsKnown(name))
            return true;
        Log.ErrorFormat("Level {0} has no scene file under Scenes/ or is not in the scene list", name);
        return false;
    }
}
