namespace Quilby;

/// <summary>The command line after validation.</summary>
internal sealed record LaunchOptions(
    string? Scene,
    bool Headless,
    int? Frames,
    string? InputFile,
    string? ScreenshotFile,
    string DataFolder,
    bool FrameTimes = false,
    int? TourFrames = null);
