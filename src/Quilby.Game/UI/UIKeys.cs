using Quilby.Engine.Input;

namespace Quilby.Game.UI;

/// <summary>Direct keyboard reads the menus accept next to the logical map (arrows, Enter, Space).</summary>
public static class UIKeys
{
    public static bool WentDown(KeyCode key) => InputSystem.Current is { } input && input.Keyboard.WentDown(key);
}
