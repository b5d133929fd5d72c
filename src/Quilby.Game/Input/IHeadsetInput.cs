using System.Numerics;
using Quilby.Engine.Input;

namespace Quilby.Game.Input;

/// <summary>
/// The headset runtime's controller input as the game reads it: raw and virtual buttons and both thumbsticks
/// of the active controller, which controller is active, input focus, the system headset and the haptics
/// channels of the hands. Sticks report Y up and no dead zone.
/// </summary>
public interface IHeadsetInput
{
    /// <summary>Whether the runtime is running (clips can be made and played).</summary>
    bool IsInitialized { get; }

    RuntimeControllerKind ActiveController { get; }

    bool HasInputFocus { get; }

    bool IsHeld(ControllerButton button);

    bool WentDown(ControllerButton button);

    bool IsVirtualHeld(int button);

    bool VirtualWentDown(int button);

    Vector2 PrimaryThumbstick { get; }

    Vector2 SecondaryThumbstick { get; }

    SystemHeadset SystemHeadset { get; }

    /// <summary>The runtime maker's name as the runtime writes it; empty when unknown.</summary>
    string MakerName { get; }

    IHandHaptics GetHaptics(bool rightHand);
}
