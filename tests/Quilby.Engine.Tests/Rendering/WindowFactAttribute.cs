namespace Quilby.Engine.Tests.Rendering;

/// <summary>
/// A test that opens a real window. It runs only when QUILBY_WINDOW_TESTS=1 and a display is named (CI runs it
/// under xvfb-run); opening a window without a display kills the test process.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        bool wanted = Environment.GetEnvironmentVariable("QUILBY_WINDOW_TESTS") == "1";
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (!wanted || !display)
            Skip = "Needs a window: run under xvfb-run with QUILBY_WINDOW_TESTS=1";
    }
}
