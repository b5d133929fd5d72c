/*
 * Selects which script entry fields carry data: MouseWheel fills Value, Focus fills Down.
 */
namespace Quilby.Engine.Input;

public enum InputScriptEntryKind
{
    Key,
    MouseButton,
    MouseWheel,
    PadButton,
    PadAxis,
    PadConnect,
    PadDisconnect,
    Focus,
}
