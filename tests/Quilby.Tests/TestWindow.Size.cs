namespace Quilby.Tests.Shared;

internal static partial class TestWindow
{
    // The game's own window: the pictures compared are the frames a player sees.
    public const int Width = 1280;
    public const int Height = 720;
}
