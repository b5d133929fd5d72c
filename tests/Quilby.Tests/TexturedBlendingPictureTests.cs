using Quilby.Engine.Audio;
using Quilby.Engine.Input;
using Quilby.Engine.Rendering;
using Quilby.Engine.Testing;
using Quilby.Game.Game;

namespace Quilby.Tests;

/// <summary>
/// The book and the levels with textured surfaces in a real window, textured opaque surfaces of opaque images sent
/// unblended and then all blended: the same frame drawn both ways must give the same picture to the last bit. Needs
/// a display (run under xvfb-run).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TexturedBlendingPictureTests : IDisposable
{
    private readonly string _shots = Path.Combine(Path.GetTempPath(), "quilby-textured-" + Guid.NewGuid().ToString("N"));

    public TexturedBlendingPictureTests() => Directory.CreateDirectory(_shots);

    public void Dispose() => Directory.Delete(_shots, recursive: true);

    [DisplayFact]
    public void BookAndTexturedLevels_OpaqueTexturedSurfacesUnblended_GiveThePictureOfBlendedDraws() => GameWindow.Run(window =>
    {
        string[] scenes = ["MetamapBook", "EmberCaves-A", "BreezyCliffs-A"];
        using var host = new TestHost();
        var platform = new GamePlatform
        {
            OpenRenderer = () => GameWindow.Lend(window),
            Input = new ScriptedInputBackend(),
            OpenAudio = static () => new NullAudioOutput(),
        };
        Assert.True(GameBoot.Configure(host.Runtime, platform, scenes[0]));
        var render = host.Runtime.GetSystem<RenderSystem>()!;
        var failures = new List<string>();
        int unblendedDraws = 0;
        var counts = new List<string>();
        foreach (string scene in scenes)
        {
            Assert.True(scene == scenes[0] ? GameBoot.LoadStartScene(host.Runtime, scene) : host.Scenes.LoadSceneNow(scene), scene);
            host.Step(180);

            var unblended = Shot(render, scene + "-unblended");
            int textured = window.TexturedDraws;
            counts.Add($"{scene} {textured}");
            unblendedDraws += window.TexturedDrawsUnblended;
            window.OpaqueWithoutBlending = false;
            var blended = Shot(render, scene + "-blended");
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
                failures.Add($"{scene}: {differing} pixels differ with textured opaque surfaces unblended ({window.TexturedDrawsUnblended} of {textured})");
        }
        Assert.Empty(failures);
        Assert.True(unblendedDraws > 0, "no textured surface drew unblended; textured surfaces: " + string.Join(", ", counts));
    });

    private (int Width, int Height, Func<int, int, (byte R, byte G, byte B)> Pixel) Shot(RenderSystem render, string name)
    {
        string path = Path.Combine(_shots, name + ".png");
        render.CaptureNextFrame(path);
        render.DrawFrame();
        return WindowedStartTests.ReadPng(File.ReadAllBytes(path));
    }
}
