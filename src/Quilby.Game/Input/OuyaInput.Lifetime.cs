namespace Quilby.Game.Input;

public static partial class OuyaInput
{
    /// <summary>Forgets the controllers, their edges and the focus listeners of an ended engine; settings stay.</summary>
    internal static void ForgetControllers()
    {
        _listeners.Clear();
        Array.Clear(_playerControllers);
        Array.Fill(_mapTypes, OuyaMapType.None);
        _controllerNames = null;
        _controllerCount = 0;
        _lastPlugCheckTime = -1f;
    }
}
