/*
 * Boots the shipped game to the book, visits six level pages in turn and checks the mode buttons
 * against the GameModeController objects found in the scene. TurnTo does the leafing with arrow
 * keys and returns once the wanted page is at rest. The buttons are read afresh from
 * UIBook.Instance on each visit, because the pages share them.
 */
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Game.Game;
using Quilby.Game.Tests.Fixtures;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

/// <summary>The shipped book's mode buttons, pooled from page to page.</summary>
public sealed class BookModeLabelTests
{
    [Fact]
    public void ModeButtons_ShowTheirOwnModesLabel_OnEveryOpenLevelPage_AndNoneOnALockedOne()
    {
        using var run = LevelRun.BootHavingSeenTheIntro();
        Assert.True(run.TapUntil(KeyCode.Return, () => LevelRun.Scene == GameHook.MetaMapLevel, 1200), "the boot never reached the book");
        var modes = new List<GameModeController>();
        SceneObject.FindAll(modes);
        Assert.NotEmpty(modes);

        int checkedButtons = 0;
        // Two levels come up twice, so buttons already used for other pages are checked again on
        // the way back.
        foreach (var level in new[] { "QuilbysHome-A", "MeadowPath-A", "ClockTower-A", "StormPeak-A", "MeadowPath-A", "QuilbysHome-A" })
        {
            Assert.True(TurnTo(run, level), $"the book never showed {level}");
            run.Step(60);
            var book = UIBook.Instance!;
            // A locked page shows its lock alone: no mode list over it.
            Assert.Equal(!book.IsLevelVisuallyLocked, book.UIModeList!.SceneObject.ActiveInHierarchy);
            foreach (var button in book.ActiveModeButtons)
            {
                if (!button.Exists() || !button.SceneObject.ActiveInHierarchy)
                    continue;
                var mode = modes.Find(m => m.ID == button.ModeID);
                Assert.NotNull(mode);
                // A locked button must carry the mode's LockedText, any other state its InfoText;
                // both pass through LocalizeLabel before the comparison.
                string? own = button.ModeState == UIGameModeButton.State.Locked ? mode.LockedText : mode.InfoText;
                Assert.Equal(UIGameModeButton.LocalizeLabel(own), button.Text);
                checkedButtons++;
            }
        }
        // The loop skips hidden buttons, so without this count the test could pass having compared
        // nothing.
        Assert.True(checkedButtons > 0, "no mode button showed on any level page");
    }

    // Either way through the book, as a player leafs back and forth.
    private static bool TurnTo(LevelRun run, string level)
    {
        int target = -1;
        for (int p = 0; p < BookPages.All.Count && target < 0; p++)
            target = BookPages.All[p].Scene == level ? p : -1;
        for (int i = 0; i < 2400; i += 30)
        {
            if (UIBook.Instance is { } book && !book.IsTurningOrFading && book.CurrentPage?.Scene == level)
                return true;
            // A key is pressed only while the book is at rest, and the direction is chosen again
            // every 30 frames, so an overshoot corrects itself.
            if (UIBook.Instance is { IsTurningOrFading: false } open)
                run.Tap(open.CurrentIndex < target ? KeyCode.RightArrow : KeyCode.LeftArrow);
            run.Step(30);
        }
        return false;
    }
}
