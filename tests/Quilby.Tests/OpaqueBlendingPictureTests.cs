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
    private readonly PictureShots _shots = new("blend");

    public void Dispose() => _shots.Dispose();

    // One window for all: the game's window is opened once per process as the game does.
    [DisplayFact]
    public void HeavyLevels_OpaqueDrawsUnblended_GiveThePictureOfBlendedDraws() => TestWindow.Run(window =>
    {
        string[] levels = ["WildMarsh-A", "EmberCaves-A", "LanternHollow-A", "LanternHollow-B", "WillowCreek-A"];
        using var host = new TestHost();
        var render = PictureShots.Boot(host, window, levels[0]);
        var failures = new List<string>();
        foreach (string level in levels)
        {
            Assert.True(level == levels[0] ? GameBoot.LoadStartScene(host.Runtime, level) : host.Scenes.LoadSceneNow(level), level);
            host.Step(120);

            var unblended = _shots.Shot(render, level + "-unblended");
            window.OpaqueWithoutBlending = false;
            var blended = _shots.Shot(render, level + "-blended");
            window.OpaqueWithoutBlending = true;

            if (PictureShots.Differing(blended, unblended) is int differing and > 0)
                failures.Add($"{level}: {differing} pixels differ with opaque draws unblended");
        }
        Assert.Empty(failures);
    });

}
