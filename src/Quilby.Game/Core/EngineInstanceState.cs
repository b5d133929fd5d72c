using System.Runtime.CompilerServices;
using Ombrel;
using Quilby.Engine;
using Quilby.Game.Audio;
using Quilby.Game.Collectables;
using Quilby.Game.Data;
using Quilby.Game.Effects;
using Quilby.Game.Input;

namespace Quilby.Game.Core;

/// <summary>
/// Clears the game's process-wide caches when an engine instance ends, so the next instance starts from
/// nothing of the old one: its templates and data files, language tables, pools, controllers, registries, the run's
/// checkpoint and save, the storage service, the book's previews-loading flag, the settings' outputs and the headset
/// the input maps read.
/// </summary>
internal static class EngineInstanceState
{
#pragma warning disable CA2255 // The game's caches must be tied to the engine before any of them fills.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Attach() => EngineLifetime.Ended += OnEngineEnded;

    private static void OnEngineEnded()
    {
        Localization.Reset();
        GameDB.ForgetEngineContent();
        PreallocPrefabPool.ClearAllPools();
        LimitedPrefabPool.ClearAllPools();
        PoolReload.Forget();
        OuyaInput.ForgetControllers();
        CollectableFx.Played.Clear();
        ReplaceProjectorWithDecal.ForgetShared();
        UnderwaterAudioReplacement.ForgetPendingRegistration();
        MusicClockSubscriber.BeatsSwitchedOn = false;
        // Set while the book lays out its previews; a game ended meanwhile would silence the next one's start sounds.
        PlaySoundOnStart._HACK_LOADING_DIORAMA = false;
        UI.UIIntroScene.ContinueAfterLanguageRestart = false;
        UI.UILanguageSelectMenu.RestartRequested = false;
        Game.CheckpointManager.ForgetRunState();
        Game.GameHook.StorageManager = null;
        PersistentSettings.Outputs = new EngineSettingsOutputs();
        // Null puts the desktop controller back.
        QMInput.Runtime = null!;
    }
}
