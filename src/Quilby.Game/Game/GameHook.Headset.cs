using Quilby.Engine.Platform.Headset;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.Core;

namespace Quilby.Game.Game;

/// <summary>The headset's refresh-rate, mount and focus events.</summary>
public sealed partial class GameHook
{
    public const string PauseAllSound = "Pause_All";
    public const string ResumeAllSound = "Resume_All";
    public const FoveationLevel MountFoveationLevel = FoveationLevel.HighTop;

    private static bool _renderSettingsInitialized;
    private bool _inputFocusLost;
    private bool _hmdMountLost;

    /// <summary>The headset has been mounted at least once in this run.</summary>
    public static bool RenderSettingsInitialized => _renderSettingsInitialized;

    /// <summary>The fixed physics step follows a new refresh rate above 0.</summary>
    public static void OnRefreshRateChanged(float fromRate, float toRate)
    {
        if (toRate > 0f)
            Time.FixedDeltaTime = 1f / toRate;
        TimeController.ResetInitialFixedDeltaTime();
    }

    /// <summary>The first mount turns on dynamic fixed foveation at its highest level.</summary>
    public static void HMDMounted()
    {
        if (_renderSettingsInitialized)
            return;
        if (Headset is { } vr)
        {
            vr.IsDynamicFoveationEnabled = true;
            vr.FixedFoveationLevel = MountFoveationLevel;
            Log.Debug("FixedFoveatedRendering initialized: Dyn = " + vr.IsDynamicFoveationEnabled + " Level = " + vr.FixedFoveationLevel);
        }
        _renderSettingsInitialized = true;
    }

    public static void VRFocusLost() => PostOnHook(PauseAllSound);

    public static void VRFocusAcquired() => PostOnHook(ResumeAllSound);

    /// <summary>Once the headset has been mounted, a focus loss opens a hidden automatic pause.</summary>
    public static void InputFocusLost()
    {
        if (Instance is { } hook && _renderSettingsInitialized)
        {
            hook.PauseGame(true);
            hook.EnablePauseVisual(false);
        }
        PostOnHook(PauseAllSound);
    }

    /// <summary>Closes an automatic pause, or shows again a pause the player opened.</summary>
    public static void InputFocusAcquired()
    {
        PostOnHook(ResumeAllSound);
        if (Instance is not { } hook)
            return;
        if (hook._autoPaused)
            hook.UnpauseGame();
        else
            hook.EnablePauseVisual(true);
    }

    /// <summary>The combined policy for runtimes that report input focus and mount separately.</summary>
    public void AutoPauseGameAndSoundOnFocusEvent(bool pauseGame)
    {
        if (pauseGame)
        {
            PauseGame(true);
            EnablePauseVisual(false);
            PostOnHook(PauseAllSound);
            return;
        }
        if (_inputFocusLost && _hmdMountLost)
            return;
        PostOnHook(ResumeAllSound);
        if (_autoPaused)
            UnpauseGame();
        else
            EnablePauseVisual(true);
    }

    public void OnInputFocusChanged(bool lost)
    {
        AutoPauseGameAndSoundOnFocusEvent(lost);
        _inputFocusLost = lost;
    }

    public void OnMountChanged(bool lost)
    {
        AutoPauseGameAndSoundOnFocusEvent(lost);
        _hmdMountLost = lost;
    }

    private static void PostOnHook(string sound) => QuilbyAudio.PostEventOn(sound, Instance?.SceneObject);
}
