using System.Numerics;
using Quilby.Engine.Input;

namespace Quilby.Game.Input;

/// <summary>
/// The desktop's controller as the game reads it: the engine's <see cref="HeadsetController"/> (the keyboard
/// of <see cref="DesktopControllerMap"/> and gamepad 0 read together as one game controller) of the running
/// input system. Without an input system nothing is held, the sticks rest and focus is granted.
/// There is no headset, so there are no haptics and no system headset.
/// </summary>
public sealed class DesktopHeadsetInput : IHeadsetInput
{
    public static readonly DesktopHeadsetInput Instance = new();

    private DesktopHeadsetInput()
    {
    }

    public bool IsInitialized => false;

    public RuntimeControllerKind ActiveController => Controller?.ActiveKind switch
    {
        null or ControllerKind.GameController => RuntimeControllerKind.GameController,
        ControllerKind.Touch => RuntimeControllerKind.BothHandControllers,
        ControllerKind.Hands => RuntimeControllerKind.TrackedHands,
        _ => RuntimeControllerKind.None,
    };

    public bool HasInputFocus => Controller?.HasInputFocus ?? true;

    public Vector2 PrimaryThumbstick => Controller?.PrimaryThumbstick ?? Vector2.Zero;

    public Vector2 SecondaryThumbstick => Controller?.SecondaryThumbstick ?? Vector2.Zero;

    public SystemHeadset SystemHeadset => SystemHeadset.None;

    public string MakerName => string.Empty;

    private static HeadsetController? Controller => InputSystem.Current?.Controller;

    public bool IsHeld(ControllerButton button) => Controller?.IsHeld(button) ?? false;

    public bool WentDown(ControllerButton button) => Controller?.WentDown(button) ?? false;

    public bool IsVirtualHeld(int button) => Controller?.IsVirtualHeld(button) ?? false;

    public bool VirtualWentDown(int button) => Controller?.VirtualWentDown(button) ?? false;

    public IHandHaptics GetHaptics(bool rightHand) => DeviceOnlyHaptics.Instance;
}
