namespace Quilby.Game.Input;

public static partial class OuyaInput
{
    /// <summary>Which device a controller named "BT HID" is taken for on Android.</summary>
    public enum AndroidBluetoothDevice
    {
        Ouya = 0,
        MogaPro = 1,
        SConsole = 2,
    }
}
