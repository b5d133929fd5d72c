namespace Quilby.Engine.Input;

/// <summary>The kind of controller the headset runtime reports as active.</summary>
public enum ControllerKind
{
    None,
    GameController,
    Hands,
    Touch,
}
