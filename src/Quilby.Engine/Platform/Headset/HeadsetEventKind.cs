/*
 * Tags queued headset events; HeadsetRuntime.Raise needs a case for each kind, or it raises
 * nothing.
 */
namespace Quilby.Engine.Platform.Headset;

internal enum HeadsetEventKind
{
    RefreshRateChanged,
    Mounted,
    Unmounted,
    FocusAcquired,
    FocusLost,
    InputFocusAcquired,
    InputFocusLost,
    Recentred,
}
