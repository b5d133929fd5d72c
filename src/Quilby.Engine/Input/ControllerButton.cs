namespace Quilby.Engine.Input;

/// <summary>The headset runtime controller's raw buttons; <see cref="None"/> is never held.</summary>
public enum ControllerButton
{
    None = 0,
    A,
    B,
    X,
    Y,
    Start,
    Back,
    LeftIndexTrigger,
    RightIndexTrigger,
    LeftHandTrigger,
    RightHandTrigger,
    LeftThumbstick,
    RightThumbstick,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}
