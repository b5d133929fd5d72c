namespace Quilby.Tests.Shared;

internal static partial class TestWindow
{
    // Small: the engine's pictures are read back and compared pixel by pixel, drawn by a software rasteriser in CI.
    public const int Width = 640;
    public const int Height = 360;
}
