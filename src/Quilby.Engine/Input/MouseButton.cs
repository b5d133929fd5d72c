namespace Quilby.Engine.Input;

/// <summary>Mouse buttons; key codes Mouse0..Mouse2 in the same order.</summary>
public enum MouseButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}
