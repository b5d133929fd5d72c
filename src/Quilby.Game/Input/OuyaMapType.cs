namespace Quilby.Game.Input;

/// <summary>The button and axis layouts a joystick can be recognised as.</summary>
public enum OuyaMapType
{
    GameStick_CONSOLE = 0,
    Ouya_CONSOLE = 1,
    Generic_ANDROID = 2,
    Broadcom_ANDROID = 3,
    MogaPro_ANDROID = 4,
    SConsole_ANDROID = 5,
    PS3_ANDROID = 6,
    XBOX360_ANDROID_wireless = 7,
    XBOX360_ANDROID = 8,
    Ouya_WIN = 9,
    GameStick_WIN = 10,
    PS3_WIN = 11,
    XBox360_WIN = 12,
    MotionInJoy_WIN = 13,
    XBoxOne_WIN = 14,
    GameStick_OSX = 15,
    PS3_OSX = 16,
    TattieBogle_OSX = 17,
    Unknown = 18,
    None = 19,
}
