using Quilby.Engine.Audio;
using Quilby.Engine.Input;
using Quilby.Engine.Rendering;
using Quilby.Engine.Rendering.Backends.Raylib;
using Quilby.Engine.Testing;
using Quilby.Game.Game;

namespace Quilby.Tests;

/// <summary>
/// The heavy levels in a real window, their opaque draws sent unblended where every pixel takes alpha 1 and then all
/// blended: the same frame drawn both ways must give the same picture to the last bit. Needs a display (run under
/// xvfb-run).
/// </summary>
public sealed class OpaqueBlendingPictureTests : IDisposable
{
    private readonly string _shots = Path.Combine(Path.GetTempPath(), "quilby-blend-" + Guid.NewGuid().ToString("N"));

    public OpaqueBlendingPictureTests() => Directory.CreateDirectory(_shots);

    public void Dispose() => Directory.Delete(_shots, recursive: true);

    [DisplayTheory]
    [InlineData("WildMarsh-A")]
    [InlineData("EmberCaves-A")]
    [InlineData("LanternHollow-A")]
    [InlineData("LanternHollow-B")]
    [InlineData("WillowCreek-A")]
    public void HeavyLevel_OpaqueDrawsUnblended_GiveThePictureOfBlendedDraws(string level)
    {
        using var host = new TestHost();
        RaylibRenderBackend? window = null;
        var platform = new GamePlatform
        {
            OpenRenderer = () => window = RaylibRenderBackend.Open(1280, 720, "Quilby blend test", 0),
            Input = new ScriptedInputBackend(),
            OpenAudio = static () => new NullAudioOutput(),
        };
        Assert.True(GameBoot.Configure(host.Runtime, platform, level) && GameBoot.LoadStartScene(host.Runtime, level));
        host.Step(120);
        var render = host.Runtime.GetSystem<RenderSystem>()!;
        Assert.NotNull(window);

        var unblended = Shot(render, "unblended");
        window.OpaqueWithoutBlending = false;
        var blended = Shot(render, "blended");
        window.OpaqueWithoutBlending = true;

        var (width, height, _) = blended;
        int differing = 0;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                if (blended.Pixel(x, y) != unblended.Pixel(x, y))
                    differing++;
            }
        }
        Assert.True(differing == 0, $"{level}: {differing} pixels differ with opaque draws unblended");
    }

    private (int Width, int Height, Func<int, int, (byte R, byte G, byte B)> Pixel) Shot(RenderSystem render, string name)
    {
        string path = Path.Combine(_shots, name + ".png");
        render.CaptureNextFrame(path);
        render.DrawFrame();
        return WindowedStartTests.ReadPng(File.ReadAllBytes(path));
    }
}
