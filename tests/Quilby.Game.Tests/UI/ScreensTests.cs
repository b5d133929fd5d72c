/*
 * Checks single menu and overlay components in small scenes built by hand in a UIWorld, with no
 * shipped level loaded. A test makes objects, wires the component's references itself, steps the
 * world where the behaviour needs frames, and then reads the component's public state. A few tests
 * call a method directly and need no frames, such as the reading of balloon stops and the removal
 * of the quality slider.
 */
using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Game.Core;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

public sealed class ScreensTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no test sees objects left by
    /// another; Dispose then tears the world down.
    /// </summary>
    private readonly UIWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void HandHints_ShrinkOutOnlyWhenTheLastMarkerIsDisabled()
    {
        var root = UIWorld.Make("HintRoot");
        var hint = UIWorld.Make("Hint").AddComponent<UITouchControlVisual>();
        hint.VisualRoot = root.Transform;
        var a = UIWorld.Make("MenuA").AddComponent<UIShowControllerContext>();
        var b = UIWorld.Make("MenuB").AddComponent<UIShowControllerContext>();
        // Forty frames leave time for a scaling to finish, so the same wait after each change
        // tells a hint that stays from one that is merely still shrinking.
        _world.Step(40);
        Assert.True(root.ActiveSelf);

        a.Enabled = false;
        _world.Step(40);
        Assert.True(root.ActiveSelf);

        // With a already disabled, b is the last marker. Only now may the scale run down to 0 and
        // the root be switched off.
        b.Enabled = false;
        _world.Step(40);
        Assert.False(root.ActiveSelf);
        Assert.Equal(0f, hint.CurrentScale);
    }

    [Fact]
    public void MissingOverlay_ShowsOnlyTheHeadsetTexts_WhenBothAreMissing()
    {
        var overlay = UIWorld.Make("Overlay").AddComponent<UIControllerMissing>();
        (overlay.NoControllerTitleText, overlay.NoHeadsetTitleText) = (UIWorld.Make("C"), UIWorld.Make("H"));

        // Both flags are set, yet only the headset title may remain: a missing headset takes
        // precedence over a missing controller.
        overlay.ShowMissingHardwareText(true, true);

        Assert.False(overlay.NoControllerTitleText.ActiveSelf);
        Assert.True(overlay.NoHeadsetTitleText.ActiveSelf);
        // The static Show supplies its own overlay, so its titles are looked up by child name.
        // With only the first flag set, the controller title is the one shown.
        var shown = UIControllerMissing.Show(true, false);
        Assert.NotNull(shown);
        Assert.True(shown.Transform.Find("NoControllerTitle")!.SceneObject.ActiveSelf);
        Assert.False(shown.Transform.Find("NoHeadsetTitle")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void SingleLight_LeavesTheNewestOn_AndHandsBackOnClose()
    {
        var lights = new List<Light>();
        var singles = new List<UIEnableSingleUILight>();
        for (int i = 0; i < 3; i++)
        {
            var obj = UIWorld.Make("Menu" + i);
            lights.Add(obj.AddComponent<Light>());
            singles.Add(obj.AddComponent<UIEnableSingleUILight>());
        }

        // Each component added takes the light over from the one before, so after three only the
        // last is on.
        Assert.Equal([false, false, true], lights.Select(l => l.Enabled));
        singles[2].Enabled = false;
        // Closing the newest must turn on exactly one of the two left; which one is not fixed
        // here.
        Assert.Equal(1, lights.Take(2).Count(l => l.Enabled));
    }

    [Fact]
    public void Credits_SkipWithoutARig_LoadsAtOnce_AndOnlyOnce()
    {
        // This fixture has no scene list: past its end the credits go to the book, which is not there either.
        TestHost.Current!.ExpectError("MetamapBook");
        var credits = UIWorld.Make("Credits").AddComponent<UICreditsSceneController>();
        _world.Step();
        // The world holds no camera rig, so the skip has to end the credits without one, within
        // the two frames that follow.
        _world.Tap(Engine.Input.KeyCode.Escape);
        _world.Step(2);

        Assert.True(credits.IsEnding);
    }

    [Fact]
    public void Credits_SpeedUp_RunsTheCountdownThreeTimesAsFast()
    {
        var credits = UIWorld.Make("Credits").AddComponent<UICreditsSceneController>();
        credits.AllowSpeedup = true;
        credits.Duration = 60f;
        _world.Step();
        _world.Key(Engine.Input.KeyCode.Space, true);

        _world.Host.RunFor(10f);

        // Ten seconds at triple speed take 30 off the 60, leaving 30; at normal speed 50 would be
        // left. The margin of one second allows for the frame in which the held key takes effect.
        Assert.InRange(credits.Remaining, 29f, 31f);
        Assert.False(credits.IsEnding);
    }

    [Fact]
    public void RollingCredits_ScrollsOnItsTrigger_AndReportsTheEnd()
    {
        var board = UIWorld.Make("Board").AddComponent<RollingCredits>();
        var target = UIWorld.Make("Target");
        target.Transform.Position = new(0, 10, 0);
        (board.MoveTarget, board.MoveDuration, board.MoveTrigger, board.CompleteTrigger) = (target.Transform, 1f, "roll", "rolled");
        bool done = false;
        var listener = UIWorld.Make("Listener").AddComponent<UIButton>();
        // The listener is registered before the roll is triggered, so the completion trigger
        // cannot be missed. The callback is the only way the test learns that the end was
        // reported.
        SharedTrigger.Listen(listener, () => done = true, "rolled", 0f);
        _world.Step();

        SharedTrigger.Send(board, "roll");
        // The move lasts 1 s; the extra 0.2 s lets it reach the target and send its completion
        // trigger.
        _world.Host.RunFor(1.2f);

        Assert.Equal(10f, board.Transform.Position.Y, 3);
        Assert.True(done);
    }

    [Fact]
    public void Stops_AreReadAsLittleEndianTriples()
    {
        // A stop takes three floats, 12 bytes, so 28 bytes hold two whole stops and 4 bytes over,
        // which must be ignored. Only X of the second stop is written; its Y and Z stay zero from
        // the new array.
        var bytes = new byte[28];
        BitConverter.GetBytes(1f).CopyTo(bytes, 0);
        BitConverter.GetBytes(2f).CopyTo(bytes, 4);
        BitConverter.GetBytes(3f).CopyTo(bytes, 8);
        BitConverter.GetBytes(-4f).CopyTo(bytes, 12);

        var stops = UIMetamapBalloon.ReadStops(bytes);

        Assert.Equal([new Vector3(1, 2, 3), new Vector3(-4, 0, 0)], stops);
        Assert.Empty(UIMetamapBalloon.ReadStops(null));
    }

    [Fact]
    public void Balloon_NamesWrapAroundTheStops()
    {
        var balloon = UIWorld.Make("Balloon").AddComponent<UIMetamapBalloon>();
        balloon.MapNames = ["A", "B", "C"];
        // Index 3 is one past the last of three names and wraps to 3 mod 3 = 0, which is "A".
        Assert.Equal("A", balloon.NameAt(3));
    }

    [Fact]
    public void OptionsMenu_RemovesTheQualitySlider_AndClosesTheGap()
    {
        var menu = UIWorld.Make("Options");
        var list = menu.AddComponent<UIList>();
        var start = UIWorld.Make("Start");
        (list.LayoutStart, list.LayoutOffset) = (start.Transform, new Vector3(0, -1, 0));
        SceneObject music = UIWorld.Make("Music"), quality = UIWorld.Make("Quality"), sound = UIWorld.Make("Sound");
        quality.AddComponent<UIQualityLevelSlider>();
        list.ListObjects.AddRange([music, quality, sound]);
        var options = menu.AddComponent<UIOptionsMenu>();

        options.RemoveQualitySlider();

        Assert.Equal([music, sound], list.ListObjects);
        Assert.False(quality.ActiveSelf);
        // Sound moves up from row 2 to row 1, so its height is 1 × -1 = -1. Taking the entry out
        // of the list without laying it out again would leave the gap.
        Assert.Equal(-1f, sound.Transform.Position.Y);
    }
}
