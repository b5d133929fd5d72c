using Quilby.Engine.Platform.Device;

namespace Quilby.Game.Input;

public static partial class OuyaInput
{
    /// <summary>
    /// Forgets the controllers, their edges and the focus listeners of an ended engine, and puts the settings back
    /// to their first values: the next engine starts as a fresh start of the game does.
    /// </summary>
    internal static void ForgetControllers()
    {
        _listeners.Clear();
        Array.Clear(_playerControllers);
        Array.Fill(_mapTypes, OuyaMapType.None);
        _controllerNames = null;
        _controllerCount = 0;
        _lastPlugCheckTime = -1f;
        _plugCheckInterval = 3f;
        _scanContinuously = true;
        _deadzoneRadius = 0.02f;
        _deadzoneType = DeadzoneType.CircularMap;
        _triggerThreshold = 0.1f;
        XBOX360W_ANDROID_DPAD = false;
        BT_HID_Device = AndroidBluetoothDevice.MogaPro;
        CurrentPlatform = FromDevice(DeviceInfo.Platform);
    }
}
