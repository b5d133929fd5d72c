/*
 * Mirror view choices; an unset HeadsetRuntime.MirrorViewMode is Default (zero), not None.
 */
namespace Quilby.Engine.Platform.Headset;

public enum MirrorViewMode
{
    Default,
    LeftEye,
    RightEye,
    BothEyes,
    None,
}
