/*
 * Runs shipped scenes and scripts a gamepad's connection to see when UIControllerMissing appears
 * and goes. The first test uses the pad, disconnects it and connects it again, while the second
 * plays with the keyboard alone and expects no overlay. Pad feeds the input script, and the tests
 * step the run so that the entries take effect.
 */
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Tests.Fixtures;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

/// <summary>The missing-controller overlay follows the pad in use: shown when it goes, in view, closed when one comes back.</summary>
public sealed class ControllerMissingTests
{
    [Theory]
    [InlineData("QuilbysHome-A")]
    [InlineData("MetamapBook")]
    public void Overlay_ShowsWhenThePadInUseDisconnects_AndClosesWhenOneConnects(string scene)
    {
        using var run = LevelRun.Shipped(scene);
        run.Step(120);
        Assert.Null(SceneObject.FindFirst<UIControllerMissing>());

        // A centred stick is still pad input, and it has to come before the disconnect: the
        // keyboard test below sends none and expects no overlay.
        run.Stick(0f, 0f);
        run.Step(10);
        Assert.Null(SceneObject.FindFirst<UIControllerMissing>());

        Pad(run, connect: false);
        run.Until("the missing-controller overlay opens", () => SceneObject.FindFirst<UIControllerMissing>() is not null, 30);
        var overlay = SceneObject.FindFirst<UIControllerMissing>()!;
        Assert.True(overlay.NoControllerTitleText!.ActiveSelf, "the overlay does not say the controller is missing");
        Assert.False(overlay.NoHeadsetTitleText!.ActiveSelf);
        run.Step(30);
        ViewChecks.AssertInViewAndBeforeBook(overlay.SceneObject);
        // FindFirst would hide a second overlay stacked on the first, so all of them are counted.
        Assert.Single(AllOverlays());

        Pad(run, connect: true);
        run.Until("the overlay closes once a pad connects", () => SceneObject.FindFirst<UIControllerMissing>() is null, 30);
    }

    [Fact]
    public void Overlay_NeverShows_ForAPlayerWithoutAPad()
    {
        using var run = LevelRun.Shipped("QuilbysHome-A");
        run.Hold(KeyCode.W);
        run.Step(300);
        Assert.Null(SceneObject.FindFirst<UIControllerMissing>());
    }

    /// <summary>
    /// The entry is set for the frame after the current one, so a caller sees no change until it
    /// steps the run.
    /// </summary>
    private static void Pad(LevelRun run, bool connect) =>
        run.Script.Add(new InputScriptEntry(Time.FrameCount + 1,
            connect ? InputScriptEntryKind.PadConnect : InputScriptEntryKind.PadDisconnect, 0, 0, connect, 0f, connect ? "Test Pad" : string.Empty));

    private static List<UIControllerMissing> AllOverlays()
    {
        var all = new List<UIControllerMissing>();
        SceneObject.FindAll(all);
        return all;
    }
}
