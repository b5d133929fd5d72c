namespace Quilby.Engine.Input;

/// <summary>No devices: nothing is ever held, the window keeps focus.</summary>
public sealed class NullInputBackend : IInputBackend
{
    public static readonly NullInputBackend Instance = new();

    public void Poll(int frame, InputSystem input)
    {
    }
}
