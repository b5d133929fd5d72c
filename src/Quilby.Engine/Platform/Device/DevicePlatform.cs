/*
 * Names the operating system DeviceInfo.Platform detects; an unset value reads as Linux.
 */
namespace Quilby.Engine.Platform.Device;

public enum DevicePlatform
{
    Linux,
    Windows,
    MacOS,
    Other,
}
