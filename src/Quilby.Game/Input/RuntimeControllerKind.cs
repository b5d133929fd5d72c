namespace Quilby.Game.Input;

/// <summary>The controller the headset runtime reports as active.</summary>
public enum RuntimeControllerKind
{
    None,
    GameController,
    LeftHandController,
    RightHandController,
    BothHandControllers,
    Remote,
    TrackedHands,
}
