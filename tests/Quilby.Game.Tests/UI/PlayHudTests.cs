/*
 * Runs shipped levels through LevelRun and compares what the live UIHud displays with the game
 * state behind it: the save data and mode in UIGameFlow, the totals from BookTally and the
 * time-trial clock. Two tests start a level directly, one goes from the boot through the book into
 * the first level, and one checks FormatClock with no level at all. The level tests wait until the
 * hero is active or the level has been entered before they look up the HUD. Mode and clock are
 * static state, set after the level has started.
 */
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Game.Game;
using Quilby.Game.Tests.Fixtures;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

/// <summary>The play screen's displays that the camera rig brings into every shipped level.</summary>
public sealed class PlayHudTests
{
    [Theory]
    [InlineData("QuilbysHome-A")]
    [InlineData("MeadowPath-A")]
    [InlineData("ClockTower-A")]
    [InlineData("StormPeak-A")]
    public void Hud_ShowsLivesShimmersAndKeys_InsideTheView_InEveryStoryLevel(string level)
    {
        using var run = LevelRun.Shipped(level);
        run.Until("the hero plays", () => LevelRun.Hero is { } hero && hero.SceneObject.ActiveInHierarchy, 300);
        run.Step(30);

        var hud = SceneObject.FindFirst<UIHud>();
        Assert.NotNull(hud);
        Assert.True(hud.IsShowing, "the HUD is hidden while the hero plays");
        ViewChecks.AssertInViewAndBeforeBook(hud.Content!);
        Assert.Equal(UIGameFlow.SaveData!.Lives.ToString(System.Globalization.CultureInfo.InvariantCulture), hud.LivesText!.Text);
        var keys = hud.SceneObject.GetComponentInChildren<UIObjectCount>()!;
        // The total comes from BookTally, not from the HUD itself. Empty and full icons must add
        // up to it, so the check holds however many keys the save already has.
        Assert.Equal(BookTally.Keys(level), keys.MaximumCount);
        Assert.Equal(keys.MaximumCount, keys.EmptyIcons.Count + keys.FullIcons.Count);
    }

    [Fact]
    public void Hud_CountsTheShimmersTheHeroPicksUp_AndStaysOutOfTheBook()
    {
        using var run = LevelRun.BootHavingSeenTheIntro();
        Assert.True(run.TapUntil(KeyCode.Return, () => LevelRun.Scene == GameHook.MetaMapLevel, 1200), "the boot never reached the book");
        run.Step(60);
        // Passes both when no HUD exists and when one exists but is hidden.
        Assert.False(SceneObject.FindFirst<UIHud>() is { IsShowing: true }, "the HUD shows over the book");
        Assert.True(run.TurnToPage("QuilbysHome-A", 2400), "the book never showed the first level");
        Assert.True(run.EnterLevelFromBook("QuilbysHome-A", 1500), "the book never started the first level");
        run.Step(60);
        var hud = SceneObject.FindFirst<UIHud>()!;
        Assert.True(hud.IsShowing);

        run.Hold(KeyCode.W);
        run.Until("the hero picks up a shimmer", () => UIGameFlow.SaveData!.Shimmers > 0, 600);
        // The count is read from the save, so the HUD gets two more frames to take it over into
        // its text.
        run.Step(2);
        Assert.Equal(UIGameFlow.SaveData!.Shimmers.ToString(System.Globalization.CultureInfo.InvariantCulture), hud.ShimmersText!.Text);
    }

    [Theory]
    [InlineData("time_trial", true, false)]
    [InlineData("red_coin", false, true)]
    [InlineData("normal", false, false)]
    public void Hud_ShowsTheModesOwnDisplays_OnlyInThatMode(string mode, bool clock, bool coins)
    {
        using var run = LevelRun.Shipped("QuilbysHome-A");
        run.Until("the hero plays", () => LevelRun.Hero is { } hero && hero.SceneObject.ActiveInHierarchy, 300);
        UIGameFlow.SetActiveMode(mode);
        TimeTrialModeController.CurrentTime = 12.34f;
        // The expected clock text is formatted from CurrentTime as it stands after these frames,
        // so the check holds even if the clock has moved on from 12.34.
        run.Step(2);

        var hud = SceneObject.FindFirst<UIHud>()!;
        Assert.Equal(clock, hud.TimeTrialRoot!.ActiveInHierarchy);
        Assert.Equal(coins, hud.CoinHuntRoot!.ActiveInHierarchy);
        if (clock)
            Assert.Equal(UIHud.FormatClock(TimeTrialModeController.CurrentTime), hud.ClockText!.Text);
        if (coins)
            Assert.Equal($"{UIGameFlow.SpecialTally} / {BookTally.Specials("QuilbysHome-A")}", hud.CoinHuntRoot.GetComponentInChildren<Quilby.Engine.Text.WorldText>()!.Text);
        ViewChecks.AssertInViewAndBeforeBook(hud.Content!);
        UIGameFlow.SetActiveMode(UIGameFlow.NormalModeId);
    }

    /// <summary>
    /// Tenths are cut off, not rounded: 65.37 is one minute and 5.37 seconds and shows 1:05.3. A
    /// negative time shows as zero, and 700.25 is 11 × 60 + 40.25.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00.0")]
    [InlineData(5.06f, "0:05.0")]
    [InlineData(65.37f, "1:05.3")]
    [InlineData(-1f, "0:00.0")]
    // Beyond the cached range the text is still right.
    [InlineData(700.25f, "11:40.2")]
    public void FormatClock_ShowsMinutesSecondsAndTenths(float seconds, string expected) =>
        Assert.Equal(expected, UIHud.FormatClock(seconds));
}
