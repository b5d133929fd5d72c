using Quilby.Engine.Audio;
using Quilby.Engine.Input;
using Quilby.Engine.Rendering;
using Quilby.Engine.Testing;
using Quilby.Game.Game;

namespace Quilby.Tests;

/// <summary>
/// The heavy levels in a real window, their opaque draws sent unblended where every pixel takes alpha 1 and then all
/// blended: the same frame drawn both ways must give the same picture to the last bit. Needs a display (run under
/// xvfb-run).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class OpaqueBlendingPictureTests : IDisposable
{
    private readonly string _shots = Path.Combine(Path.GetTempPath(), "quilby-blend-" + Guid.NewGuid().ToString("N"));

    public OpaqueBlendingPictureTests() => Directory.CreateDirectory(_shots);

    public void Dispose() => Directory.Delete(_shots, recursive: true);

    // One window for all: the game's window is opened once per process as the game does.
    [DisplayFact]
    public void HeavyLevels_OpaqueDrawsUnblended_GiveThePictureOfBlendedDraws() => GameWindow.Run(window =>
    {
        string[] levels = ["WildMarsh-A", "EmberCaves-A", "LanternHollow-A", "LanternHollow-B", "WillowCreek-A"];
        using var host = new TestHost();
        var platform = new GamePlatform
        {
            OpenRenderer = () => GameWindow.Lend(window),
            Input = new ScriptedInputBackend(),
            OpenAudio = static () => new NullAudioOutput(),
        };
        Assert.True(GameBoot.Configure(host.Runtime, platform, levels[0]));
        var render = host.Runtime.GetSystem<RenderSystem>()!;
        var failures = new List<string>();
        foreach (string level in levels)
        {
            Assert.True(level == levels[0] ? GameBoot.LoadStartScene(host.Runtime, level) : host.Scenes.LoadSceneNow(level), level);
            host.Step(120);

            var unblended = Shot(render, level + "-unblended");
            window.OpaqueWithoutBlending = false;
            var blended = Shot(render, level + "-blended");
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
            if (differing > 0)
                failures.Add($"{level}: {differing} pixels differ with opaque draws unblended");
        }
        Assert.Empty(failures);
    });

    private (int Width, int Height, Func<int, int, (byte R, byte G, byte B)> Pixel) Shot(RenderSystem render, string name)
    {
        string path = Path.Combine(_shots, name + ".png");
        render.CaptureNextFrame(path);
        render.DrawFrame();
        return WindowedStartTests.ReadPng(File.ReadAllBytes(path));
    }
}
