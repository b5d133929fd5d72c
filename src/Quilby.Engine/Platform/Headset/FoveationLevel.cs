/*
 * Foveation strengths; Off is zero, so HeadsetRuntime.FixedFoveationLevel starts there.
 */
namespace Quilby.Engine.Platform.Headset;

public enum FoveationLevel
{
    Off,
    Low,
    Medium,
    High,
    HighTop,
}
