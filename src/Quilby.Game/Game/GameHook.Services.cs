/*
 * Creates the storage, user and achievement services and holds them in static fields tied to the
 * current engine runtime. InitPlatformSystemManagement fills the fields and requests a login; the
 * sign-in event then reaches the running hook, which starts storage in a routine. The hook must
 * already be the registered instance by then, because the sign-in handler does nothing without
 * one.
 */
using Ombrel.SystemManagement;
using Quilby.Engine;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Data;

namespace Quilby.Game.Game;

/// <summary>The platform services, made once per run at start-up and kept; tests set them directly.</summary>
public sealed partial class GameHook
{
    public static IStorageManager? StorageManager;

    public static IUserManager? UserManager;

    public static IAchievementManager? AchievementManager;

    private static EngineRuntime? _servicesRuntime;

    private RoutineHandle _loadStorageRoutine;

    /// <summary>
    /// Makes the local user, file storage and achievement services and the save folder once per run, then signs in.
    /// </summary>
    public static void InitPlatformSystemManagement()
    {
        // Both tests matter: a repeat call in the same runtime keeps the services, while a new
        // runtime gets fresh ones although the static fields outlive the old one.
        if (UserManager is not null && ReferenceEquals(_servicesRuntime, EngineRuntime.Current))
            return;
        _servicesRuntime = EngineRuntime.Current;
        _renderSettingsInitialized = false;
        UserManager = new PlaceholderUserManager();
        StorageManager = new FileStorageManager(string.Empty);
        AchievementManager = new HeadsetAchievementManager();
        GameDB.EnsureDirectoryExists(JSONPersistenceRecord.ConvertToSavePath(string.Empty) + "x");
        InitUserManager();
    }

    public bool IsLoadStorageInProgress() => _loadStorageRoutine.IsRunning;

    public void LoadStorage()
    {
        // A call during a running load is dropped; a call after it has ended starts a new load.
        if (!IsLoadStorageInProgress())
            _loadStorageRoutine = StartRoutine(LoadStorageRoutine());
    }

    private static void InitUserManager()
    {
        if (UserManager is null)
            return;
        // Removing first keeps a single subscription however often this runs. Subscribing before
        // RequestLogin catches a sign-in raised inside that call.
        UserManager.OnUserSignedIn -= OnUserSignedIn;
        UserManager.OnUserSignedIn += OnUserSignedIn;
        UserManager.RequestLogin();
    }

    private static void OnUserSignedIn(object? sender, EventArgs args) => Instance?.LoadStorage();

    private System.Collections.IEnumerator LoadStorageRoutine()
    {
        var storage = StorageManager;
        if (storage is null)
            yield break;
        storage.Initialize();
        while (storage.GetState() == InitializationState.Initializing)
            yield return null;
        // Only the access to Instance matters here; its result is discarded.
        if (storage.GetState() == InitializationState.Initialized)
            _ = PersistentSettings.Instance;
        else
            Log.Warning("Storage service failed to start; settings keep their defaults");
    }
}
