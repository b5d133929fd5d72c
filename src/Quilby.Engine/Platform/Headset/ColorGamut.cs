/*
 * Colour gamut choices; Unmanaged is zero, so HeadsetRuntime.ColorGamut starts there.
 */
namespace Quilby.Engine.Platform.Headset;

public enum ColorGamut
{
    Unmanaged,
    Rec709,
    Rec2020,
    DisplayP3,
    AdobeRgb,
}
