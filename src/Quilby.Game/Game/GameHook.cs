using System.Collections;
using Quilby.Engine;
using Quilby.Engine.Platform.Headset;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Data;
using Quilby.Game.Effects;
using Quilby.Game.Input;
using Quilby.Game.Player;

namespace Quilby.Game.Game;

/// <summary>
/// The per-frame driver on "_Setup": starts the platform services and settings, runs the first scene's after-load
/// step, then each frame serves exit and pause requests and advances the level timer. Its scene-load sequences
/// are routines of this component, so they outlive the scenes they unload.
/// </summary>
public sealed partial class GameHook : Behaviour
{
    public const float MaxTimerStep = 1f;
    public const float PauseAfterSpawnDelay = 1f;

    private static GameHook? _instance;

    private Game? _game;
    private bool _exitingGame;
    private bool _subscribedHeadset;

    /// <summary>Request to leave the game, served by the next frame.</summary>
    public bool ShouldExit;

    /// <summary>Pools filled after every scene load.</summary>
    public List<PreallocPrefabData> PreallocPrefabList = [];

    /// <summary>The running hook, or none.</summary>
    public static GameHook? Instance => _instance.Exists() ? _instance : null;

    /// <summary>Scene-list index of the scene the process was in when the hook was created.</summary>
    public static int StartSceneIndex { get; private set; }

    /// <summary>The level timer in seconds.</summary>
    public float CurrentTime { get; set; }

    /// <summary>A template and how many pooled copies to make of it after each scene load.</summary>
    [Serializable]
    public sealed class PreallocPrefabData
    {
        public SceneObject? Prefab;
        public int Num;
    }

    protected override void OnCreate()
    {
        StartSceneIndex = Game.GetCurrentLevelIndex();
        if (Instance is not null && !ReferenceEquals(Instance, this))
        {
            Log.Error("duplicate GameHook instance");
            SceneObject.DestroyImmediate(SceneObject);
            return;
        }
        Effect.EnsureInstance();
        Splash.CacheEffectSetups();
        _instance = this;
        _game = Game.Instance;
        Game.Init();
        SaveFile.Catalog = ProgressionCatalog.Instance;
        UI.UITrophyInfo.PresentsOf = ProgressionCatalog.PresentsOf;
        InitPlatformSystemManagement();
        if (Headset is { RefreshRate: > 0f } headset)
            Time.FixedDeltaTime = 1f / headset.RefreshRate;
        TimeController.ResetInitialFixedDeltaTime();
        if (Headset is { IsInitialized: true } vr)
            vr.RefreshRateChanged += OnRefreshRateChanged;
    }

    protected override void OnStart()
    {
        if (!ReferenceEquals(_instance, this))
            return;
        AttachPerfLoggerIfEnabled();
        Game.AfterLoadLevel();
        var settings = PersistentSettings.Instance;
        settings.ApplySettings();
        if (settings.Quality < 0)
        {
            settings.Quality = GuessQualityLevel();
            GameDB.EnsureDirectoryExists(settings.FullPath);
            settings.SaveToFile();
            settings.ApplyQualityLevel();
        }
        if (Headset is { IsInitialized: true } vr)
        {
            vr.Mounted += HMDMounted;
            vr.FocusAcquired += VRFocusAcquired;
            vr.FocusLost += VRFocusLost;
            vr.InputFocusAcquired += InputFocusAcquired;
            vr.InputFocusLost += InputFocusLost;
            _subscribedHeadset = true;
        }
    }

    protected override void OnUpdate()
    {
        if (_reloadingLevel || !ReferenceEquals(_instance, this))
            return;
        QMInput.Update();
        if (ShouldExit)
        {
            ShouldExit = false;
            ExitGame();
        }
        if (PauseKeyWentDown() && CanPauseByKey())
            PauseGame(false);
        if (!_pauseScreen.Exists() && !_controllerMissingScreen.Exists() && !InMetabook())
            CurrentTime += Math.Min(Time.UnscaledDeltaTime, MaxTimerStep);
        CheckScreenshotKeys();
    }

    protected override void OnDestroyed()
    {
        if (_subscribedHeadset && Headset is { } vr)
        {
            vr.Mounted -= HMDMounted;
            vr.FocusAcquired -= VRFocusAcquired;
            vr.FocusLost -= VRFocusLost;
            vr.InputFocusAcquired -= InputFocusAcquired;
            vr.InputFocusLost -= InputFocusLost;
            vr.RefreshRateChanged -= OnRefreshRateChanged;
        }
        if (UserManager is not null)
            UserManager.OnUserSignedIn -= OnUserSignedIn;
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }

    public void ResetCurrentTime() => CurrentTime = 0f;

    /// <summary>
    /// Raised with a frame-log pause request; the frame logger (attached only by a developer setting) listens,
    /// so the game flow does not depend on the developer tools.
    /// </summary>
    public static event Action<bool>? PerfLoggingPauseRequested;

    /// <summary>Passes a frame-log pause to the frame logger when one listens.</summary>
    public void PausePerfLogging(bool pause) => PerfLoggingPauseRequested?.Invoke(pause);

    /// <summary>Leaves the game once, after a fade (a second call does nothing).</summary>
    public void ExitGame()
    {
        if (_exitingGame)
            return;
        _exitingGame = true;
        StartRoutine(ExitRoutine());
    }

    /// <summary>Quality 0 is the richest; the figures are the device's memory, processors and graphics memory.</summary>
    public static int GuessQualityLevel(int processors, int frequencyMHz, int memoryMB, int graphicsMemoryMB)
    {
        long processing = (long)processors * frequencyMHz;
        if (memoryMB < 8000 || processing < 10000 || graphicsMemoryMB < 4000)
            return 2;
        if (processing < 20000 || memoryMB < 12000 || graphicsMemoryMB < 8000)
            return 1;
        return 0;
    }

    public static int GuessQualityLevel() => GuessQualityLevel(
        Engine.Platform.Device.DeviceInfo.ProcessorCount, Engine.Platform.Device.DeviceInfo.ProcessorFrequencyMHz,
        Engine.Platform.Device.DeviceInfo.SystemMemoryMB, Engine.Platform.Device.DeviceInfo.GraphicsMemoryMB);

    private static HeadsetRuntime? Headset => EngineRuntime.Current.GetSystem<HeadsetRuntime>();

    private static bool PauseKeyWentDown() =>
        QMInput.Controller.StartKey.WasPressed
        || (Engine.Input.InputSystem.Current?.Keyboard.WentDown(Engine.Input.KeyCode.Escape) ?? false);

    private static bool CanPauseByKey()
    {
        var hero = PlayerControllerElement.Instance;
        return hero is not null && !hero.IsDead && Time.GameTime > hero.LastSpawn + PauseAfterSpawnDelay
            && !Game.IsSimulationStopped;
    }

    private IEnumerator ExitRoutine()
    {
        float fade = 0.85f;
        Config.GetValue("standingDemoFadeDuration", ref fade);
        float cameraFade = Math.Max(fade - 0.1f, 0f);
        CameraRig.CameraMotor.Instance?.FadeOut(cameraFade);
        Audio.QuilbyAudio.StopAll(cameraFade);
        float end = Time.UnscaledTime + fade;
        while (Time.UnscaledTime < end)
            yield return null;
        EventLog.Info("Exiting game.");
        Engine.Platform.Device.Application.Quit();
    }
}
