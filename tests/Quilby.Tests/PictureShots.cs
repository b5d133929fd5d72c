using Quilby.Engine.Audio;
using Quilby.Engine.Input;
using Quilby.Engine.Rendering;
using Quilby.Engine.Rendering.Backends.Raylib;
using Quilby.Engine.Testing;
using Quilby.Game.Game;

namespace Quilby.Tests;

/// <summary>
/// Frames of a game in the shared window captured and read back, kept in a folder of their own until disposed:
/// the picture tests draw one frame several ways and compare.
/// </summary>
public sealed class PictureShots : IDisposable
{
    private readonly string _folder;

    public PictureShots(string name)
    {
        _folder = Path.Combine(Path.GetTempPath(), "quilby-" + name + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Boots the game on the host into the window, its first scene <paramref name="scene"/> not loaded yet.</summary>
    public static RenderSystem Boot(TestHost host, RaylibRenderBackend window, string scene)
    {
        var platform = new GamePlatform
        {
            OpenRenderer = () => new BorrowedBackend(window),
            Input = new ScriptedInputBackend(),
            OpenAudio = static () => new NullAudioOutput(),
        };
        Assert.True(GameBoot.Configure(host.Runtime, platform, scene));
        return host.Runtime.GetSystem<RenderSystem>()!;
    }

    /// <summary>Draws the frame and reads it back.</summary>
    public (int Width, int Height, Func<int, int, (byte R, byte G, byte B)> Pixel) Shot(RenderSystem render, string name)
    {
        string path = Path.Combine(_folder, name + ".png");
        render.CaptureNextFrame(path);
        render.DrawFrame();
        return WindowedStartTests.ReadPng(File.ReadAllBytes(path));
    }

    /// <summary>How many pixels of two pictures of one size differ.</summary>
    public static int Differing(
        (int Width, int Height, Func<int, int, (byte R, byte G, byte B)> Pixel) a,
        (int Width, int Height, Func<int, int, (byte R, byte G, byte B)> Pixel) b)
    {
        int differing = 0;
        for (int y = 0; y < a.Height; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                if (a.Pixel(x, y) != b.Pixel(x, y))
                    differing++;
            }
        }
        return differing;
    }
}
