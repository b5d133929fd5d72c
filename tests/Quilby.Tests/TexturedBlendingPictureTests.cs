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
    private readonly PictureShots _shots = new("textured");

    public void Dispose() => _shots.Dispose();

    [DisplayFact]
    public void BookAndTexturedLevels_OpaqueTexturedSurfacesUnblended_GiveThePictureOfBlendedDraws() => TestWindow.Run(window =>
    {
        string[] scenes = ["MetamapBook", "EmberCaves-A", "BreezyCliffs-A"];
        using var host = new TestHost();
        var render = PictureShots.Boot(host, window, scenes[0]);
        var failures = new List<string>();
        int unblendedDraws = 0;
        var counts = new List<string>();
        foreach (string scene in scenes)
        {
            Assert.True(scene == scenes[0] ? GameBoot.LoadStartScene(host.Runtime, scene) : host.Scenes.LoadSceneNow(scene), scene);
            host.Step(180);

            var unblended = _shots.Shot(render, scene + "-unblended");
            int textured = window.TexturedDraws;
            counts.Add($"{scene} {textured}");
            unblendedDraws += window.TexturedDrawsUnblended;
            window.OpaqueWithoutBlending = false;
            var blended = _shots.Shot(render, scene + "-blended");
            window.OpaqueWithoutBlending = true;

            if (PictureShots.Differing(blended, unblended) is int differing and > 0)
                failures.Add($"{scene}: {differing} pixels differ with textured opaque surfaces unblended ({window.TexturedDrawsUnblended} of {textured})");
        }
        Assert.Empty(failures);
        Assert.True(unblendedDraws > 0, "no textured surface drew unblended; textured surfaces: " + string.Join(", ", counts));
    });

}
