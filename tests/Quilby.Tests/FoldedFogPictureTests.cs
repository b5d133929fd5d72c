using Quilby.Engine.Rendering;
using Quilby.Engine.Testing;
using Quilby.Game.Effects;
using Quilby.Game.Game;

namespace Quilby.Tests;

/// <summary>
/// The valley haze of Breezy Cliffs in a real window: laid over the draws as they go (the camera straight to the
/// screen) it must give the picture the full-screen fog pass gives, and that picture must be fogged. The same frame
/// is drawn each way, so nothing moves between the pictures compared. Needs a display (run under xvfb-run).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FoldedFogPictureTests : IDisposable
{
    private readonly PictureShots _shots = new("fold");

    public void Dispose() => _shots.Dispose();

    [DisplayFact]
    public void BreezyCliffs_ValleyHazeDrawnWithTheSurfaces_IsThePictureOfItsFogPass() => TestWindow.Run(window =>
    {
        using var host = new TestHost();
        var render = PictureShots.Boot(host, window, "BreezyCliffs-A");
        Assert.True(GameBoot.LoadStartScene(host.Runtime, "BreezyCliffs-A"));
        host.Step(200);
        var cameras = new List<Camera>();
        Camera.GetAllCameras(cameras);
        var haze = Assert.Single(cameras, c => c.GetComponent<AlphaSortedGlobalFog>() is not null).GetComponent<AlphaSortedGlobalFog>()!;

        var folded = _shots.Shot(render, "folded");
        render.FoldImagePasses = false;
        var passed = _shots.Shot(render, "pass");
        render.FoldImagePasses = true;
        haze.bEnableFog = false;
        var clear = _shots.Shot(render, "clear");

        var (width, height, _) = folded;
        int differing = 0, fogged = 0, worst = 0;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var a = folded.Pixel(x, y);
                var b = passed.Pixel(x, y);
                int d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                worst = Math.Max(worst, d);
                // The pass rounds the picture to 8 bits before it fogs it: a step or two either way.
                if (d > 3)
                    differing++;
                var c = clear.Pixel(x, y);
                if (Math.Abs(c.R - b.R) + Math.Abs(c.G - b.G) + Math.Abs(c.B - b.B) > 12)
                    fogged++;
            }
        }
        Assert.True(differing <= width * height / 1000, $"{differing} pixels differ from the pass's picture by more than 3 (worst {worst})");
        Assert.True(fogged > width * height / 20, $"only {fogged} pixels are fogged at all");
    });

}
