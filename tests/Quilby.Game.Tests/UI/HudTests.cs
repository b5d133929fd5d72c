/*
 * Checks the HUD's components one by one on objects built in code and stepped by a UIWorld, with
 * no level loaded. The tests feed them through static members, the overrides of UIHero and the
 * SaveData of UIGameFlow, then step the world or run it for some seconds and read the component
 * back. A few results come from static methods and need no stepping. xUnit makes a new instance
 * for each test, so each has its own world, and Dispose clears the shared statics afterwards.
 */
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Game.Data;
using Quilby.Game.Player;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

public sealed class HudTests : IDisposable
{
    private readonly UIWorld _world = new();

    public void Dispose()
    {
        // These are static and outlive the test, so a value left behind would reach whichever test
        // runs next.
        UIHero.HealthOverride = null;
        UIHero.ExternalControlOverride = null;
        UIGameFlow.SaveData = null;
        _world.Dispose();
    }

    /// <summary>
    /// Makes the inactive heart the display gets as its prefab. Full and Empty both hang under
    /// Body, so switching Body off through ToShow hides whichever of them is lit.
    /// </summary>
    private static SceneObject HeartTemplate()
    {
        var heart = new SceneObject("Heart", active: false);
        var container = heart.AddComponent<UIHeartContainer>();
        var body = new SceneObject("Body");
        body.Transform.SetParent(heart.Transform, keepWorldPose: false);
        var full = new SceneObject("Full");
        full.Transform.SetParent(body.Transform, keepWorldPose: false);
        var empty = new SceneObject("Empty");
        empty.Transform.SetParent(body.Transform, keepWorldPose: false);
        (container.ToShow, container.FullHeart, container.EmptyHeart) = (body, full, empty);
        return heart;
    }

    /// <summary>
    /// Makes the hero first, because a display does not set itself up until there is one. Nothing
    /// is stepped here: the caller sets the health before the call and must step the world before
    /// reading Hearts.
    /// </summary>
    private UIHeartDisplay MakeHearts()
    {
        UIWorld.Make("Hero").AddComponent<PlayerControllerElement>();
        var display = UIWorld.Make("Hearts").AddComponent<UIHeartDisplay>();
        display.HeartPrefab = HeartTemplate();
        return display;
    }

    [Fact]
    public void Hearts_AreBuiltOncePerHealthStep_CentredOnTheDisplay()
    {
        UIHero.HealthOverride = 3;
        var display = MakeHearts();
        _world.Step(2);

        Assert.Equal(3, display.Hearts.Count);
        // Hearts stand 0.25 apart and the first has the greatest X: for three, heart i lies at (1
        // - i) * 0.25.
        Assert.Equal([0.25f, 0f, -0.25f], display.Hearts.Select(h => h.Transform.LocalPosition.X));
        Assert.All(display.Hearts, h => Assert.True(h.On));
    }

    [Fact]
    public void AHit_EmptiesTheThirdHeart_ShowsTheRow_AndHidesItTwoSecondsLater()
    {
        UIHero.HealthOverride = 3;
        var display = MakeHearts();
        // Lets any showing from the start run out, so that a visible row further down can only
        // come from the hit.
        _world.Host.RunFor(3f);
        Assert.False(display.IsShowing);

        UIHero.HealthOverride = 2;
        _world.Step(2);

        Assert.True(display.IsShowing);
        // Health going from 3 to 2 empties the heart at index 2, the last in the row.
        var third = (UIHeartContainer)display.Hearts[2];
        Assert.False(third.On);
        Assert.False(third.FullHeart!.ActiveSelf);
        Assert.True(third.EmptyHeart!.ActiveSelf);
        _world.Host.RunFor(2.2f);
        Assert.False(display.IsShowing);
    }

    [Fact]
    public void ScriptedTakeOver_KeepsTheRowHidden_EvenWhenHealthChanges()
    {
        UIHero.HealthOverride = 3;
        var display = MakeHearts();
        _world.Step(2);
        // The take-over is in force before health drops from 3 to 1, a kind of change that
        // otherwise brings the row up.
        UIHero.ExternalControlOverride = true;

        UIHero.HealthOverride = 1;
        _world.Step(3);

        Assert.False(display.IsShowing);
    }

    [Fact]
    public void HeartsWithoutAHero_WaitForOne()
    {
        var display = UIWorld.Make("Hearts").AddComponent<UIHeartDisplay>();
        display.HeartPrefab = HeartTemplate();
        // The display must keep looking over several frames, not only on its first one, for the
        // second half to pass.
        _world.Step(3);
        Assert.False(display.Setup);

        UIWorld.Make("Hero").AddComponent<PlayerControllerElement>();
        _world.Step(2);
        Assert.True(display.Setup);
    }

    [Fact]
    public void Tally_ClampsNegativeValues_AndKeepsAValueSetBeforeStart()
    {
        var tally = UIWorld.Make("Ammo").AddComponent<UITally>();
        tally.TallyPrefab = new SceneObject("Icon", active: false);
        tally.Value = 2;
        _world.Step();
        Assert.Equal(2, tally.Value);
        Assert.Equal(2, tally.Icons.Count(i => i.Visual!.ActiveSelf));

        // No step follows, so the setter itself has to clamp to 0 and switch the icons off at
        // once.
        tally.Value = -3;
        Assert.Equal(0, tally.Value);
        Assert.Equal(0, tally.Icons.Count(i => i.Visual!.ActiveSelf));
    }

    [Fact]
    public void ObjectCount_CentresFullIconsBeforeEmptyOnes()
    {
        var count = UIWorld.Make("Keys").AddComponent<UIObjectCount>();
        (count.CountPrefab, count.EmptyCountPrefab) = (new SceneObject("Full", active: false), new SceneObject("Empty", active: false));
        (count.MaximumCount, count.CurrentCount, count.Center) = (3, 1, true);

        _world.Step();

        // Three icons one unit apart and centred stand at -1, 0 and 1. The single full one takes
        // -1, and the two empty ones follow at 0 and 1.
        Assert.Equal(-1f, count.FullIcons[0].Transform.LocalPosition.X);
        Assert.Equal([0f, 1f], count.EmptyIcons.Select(i => i.Transform.LocalPosition.X));
    }

    [Fact]
    public void KeyCount_CountsTheDigitKeysOfTheRecord()
    {
        var record = new LevelProgressionRecord();
        record.CollectItem("key_0");
        record.CollectItem("key_4");
        record.CollectItem("key_9");

        // Three keys are collected but two count, so a digit after "key_" is not enough by itself.
        // A null record counts as no keys.
        Assert.Equal(2, UISetObjectCountToKeyCount.CalculateKeyCount(record));
        Assert.Equal(0, UISetObjectCountToKeyCount.CalculateKeyCount(null));
    }

    /// <summary>
    /// The rows lie on both sides of the limit. At 24 the number shown is what is missing, 25 - 24
    /// = 1; at 25 it is the full number found.
    /// </summary>
    [Theory]
    [InlineData(24, "OH NO!", "YOU MISSED", 1)]
    [InlineData(25, "COMPLETE!", "YOU FOUND ALL", 25)]
    public void CoinHuntResult(int found, string title, string body, int count) =>
        Assert.Equal((title, body, count), UIRedCoinFinish.Result(found));

    [Fact]
    public void CoinFlyoff_ShowsTheShimmers_FadesAndSwitchesOff()
    {
        UIGameFlow.SaveData = new SaveFile { Shimmers = 37 };
        var flyoff = UIWorld.Make("Flyoff");
        var count = flyoff.AddComponent<UICoinCount>();
        var textObject = UIWorld.Make("Text", flyoff);
        var mesh = textObject.AddComponent<WorldText>();
        textObject.AddComponent<UIScalingTextDisplay>();
        _world.Step();
        Assert.Equal("37", mesh.Text);

        _world.Host.RunFor(0.99f);
        // Compared to one decimal, since the fade moves in whole frames and does not land exactly
        // on one half.
        Assert.Equal(0.5f, mesh.Color.A, 1);
        _world.Host.RunFor(0.6f);
        Assert.False(flyoff.ActiveSelf);

        count.AssignedText = "Bonus";
        count.AssignedNumber = 5;
        // With both a text and a number assigned, the text wins.
        Assert.Equal("Bonus", count.CurrentValue());
    }

    [Fact]
    public void Hover_LifeGainShowsTheCountBeforeTheGain_ThenTheNewCount_ThenHides()
    {
        UIGameFlow.SaveData = new SaveFile { Lives = 4 };
        var hover = UIWorld.Make("Hover").AddComponent<UIPlayerHover>();
        hover.LifeDisplay = UIWorld.Make("Life", hover.SceneObject);
        var countObject = UIWorld.Make("Count", hover.LifeDisplay);
        hover.LifeCountText = countObject.AddComponent<WorldText>();
        hover.LifeAddText = UIWorld.Make("Add", hover.LifeDisplay).AddComponent<WorldText>();
        _world.Step();

        hover.ShowNewLife(false);
        // ShowNewLife expects the gain to be in the save already: Lives is 4, so the text starts
        // at 4 - 1 = 3. It is right without a step, so the call writes it itself.
        Assert.Equal("3", hover.LifeCountText.Text);
        Assert.Equal(UIPlayerHover.UIState.ShowingLife, hover.State);
        _world.Host.RunFor(0.6f);
        Assert.Equal("4", hover.LifeCountText.Text);
        _world.Host.RunFor(1.5f);
        // About 2.1 seconds after the gain the counter is on its way out, and by 2.6 seconds it is
        // hidden.
        Assert.Equal(UIPlayerHover.UIState.Hiding, hover.State);
        _world.Host.RunFor(0.5f);
        Assert.Equal(UIPlayerHover.UIState.Hidden, hover.State);
    }

    [Fact]
    public void Hover_ShimmerIconGrowsToTwiceItsSize()
    {
        var hover = UIWorld.Make("Hover").AddComponent<UIPlayerHover>();
        _world.Step();
        for (int i = 0; i < 7; i++)
            hover.ShowNewShimmer();
        // The seven calls have no step between them, so the growth comes from ShowNewShimmer and
        // not from passing frames.
        Assert.Equal(2f, hover.ShimmerScale, 4);
    }
}
