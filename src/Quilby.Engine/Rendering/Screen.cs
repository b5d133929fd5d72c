namespace Quilby.Engine.Rendering;

/// <summary>The window (or the headless backend's stand-in screen): size in pixels, full screen, cursor.</summary>
public static class Screen
{
    public static int Width => Graphics.Backend.ScreenWidth;

    public static int Height => Graphics.Backend.ScreenHeight;

    public static bool FullScreen
    {
        get => Graphics.Backend.IsFullScreen;
        set => Graphics.Backend.IsFullScreen = value;
    }

    public static bool CursorVisible
    {
        get => Graphics.Backend.IsCursorVisible;
        set => Graphics.Backend.IsCursorVisible = value;
    }
}
