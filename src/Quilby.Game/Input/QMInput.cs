namespace Quilby.Game.Input;

/// <summary>
/// Logical keys and axes, read from the controller the headset runtime reports as active. Two fixed maps:
/// one for a game controller and one for a pair of hand controllers; <see cref="Controller"/> picks one on
/// every call, so callers ask it at each query instead of keeping the map. The maps keep no state, apply no
/// dead zone and allocate nothing when read.
/// </summary>
public static partial class QMInput
{
    private static readonly ControllerInput _controllerInput = new();
    private static readonly TouchInput _touchInput = new();
    private static IHeadsetInput _runtime = DesktopHeadsetInput.Instance;

    /// <summary>The runtime the maps read; the desktop controller unless a headset platform (or a test) sets one. Null restores the desktop.</summary>
    public static IHeadsetInput Runtime
    {
        get => _runtime;
        set => _runtime = value ?? DesktopHeadsetInput.Instance;
    }

    /// <summary>True with input focus while one or both hand controllers are the active controller.</summary>
    public static bool IsUsingTouch
    {
        get
        {
            var runtime = _runtime;
            if (!runtime.HasInputFocus)
                return false;
            var kind = runtime.ActiveController;
            return kind is RuntimeControllerKind.LeftHandController or RuntimeControllerKind.RightHandController
                or RuntimeControllerKind.BothHandControllers;
        }
    }

    public static IQMInput Controller => IsUsingTouch ? _touchInput : _controllerInput;

    /// <summary>Called once per frame by the game's driver; the maps keep nothing between frames.</summary>
    public static void Update()
    {
    }
}
