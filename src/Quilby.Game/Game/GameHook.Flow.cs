using Quilby.Engine;

namespace Quilby.Game.Game;

/// <summary>What other systems ask of the game flow while a level runs.</summary>
public sealed partial class GameHook
{
    public const string MetaMapLevel = "MetamapBook";
    public const string ScoreScreenLevel = "MetamapBook";
    public const string MetaMapSound = "Metamap_Transition";
    public const string IntroSceneName = "HomeBootScene";

    /// <summary>Kept for callers of the first name of the book hub scene.</summary>
    public const string MetabookSceneName = MetaMapLevel;

    private static bool _reloadingWithoutHook;

    /// <summary>True while a hook exists and one of its scene-load sequences runs. Tests without a hook set it.</summary>
    public static bool ReloadingLevel
    {
        get => Instance is { _reloadingLevel: true } || _reloadingWithoutHook;
        internal set => _reloadingWithoutHook = value;
    }

    /// <summary>Whether the loaded scene (without ".built") is the book hub.</summary>
    public static bool InMetabook() =>
        EngineRuntime.HasCurrent && string.Equals(SceneUtility.GetSceneName(), MetaMapLevel, StringComparison.Ordinal);

    /// <summary>Whether the loaded scene is the boot and intro scene.</summary>
    public static bool InIntroScene() =>
        EngineRuntime.HasCurrent && string.Equals(SceneUtility.GetSceneName(), IntroSceneName, StringComparison.Ordinal);

    /// <summary>True when any joystick name the engine reports is not empty.</summary>
    public static bool IsControllerConnected()
    {
        var names = Engine.Input.InputSystem.Current?.Gamepads.Names;
        if (names is null)
            return false;
        for (int i = 0; i < names.Count; i++)
        {
            if (!string.IsNullOrEmpty(names[i]))
                return true;
        }
        return false;
    }

    /// <summary>With a headset runtime, whether it reports a headset present and in use.</summary>
    public static bool IsHeadsetConnected() => Headset is { } vr && (vr.IsInitialized ? vr.IsPresent : vr.IsUserPresent);

}
