/*
 * Boots the game through LevelRun and checks two things a player reads off the menus: whose panel
 * is lit, and what the time trial button says. The first test walks the pause list with the down
 * key and compares the panels' materials with the two loaded ones. The second puts a record into
 * the save before the book opens, then turns to the level's page and checks the button's text and
 * its place on the panel.
 */
using System.Globalization;
using Ombrel;
using Quilby.Engine.Input;
using Quilby.Engine.Rendering;
using Quilby.Game.Data;
using Quilby.Game.Game;
using Quilby.Game.Tests.Fixtures;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

/// <summary>How the shipped menus show the item in focus and what the mode buttons read once a mode was played.</summary>
public sealed class MenuHighlightAndLabelTests
{
    /// <summary>
    /// These are also the names of the children under the pause menu's Visual node, which the test
    /// looks up by path.
    /// </summary>
    private static readonly string[] PauseItems = ["Resume", "Restart", "Options", "Controls", "Book"];

    [Fact]
    public void PauseMenu_LightsThePanelOfTheItemInFocus_AndOnlyThatOne()
    {
        using var run = LevelRun.BootHavingSeenTheIntro();
        var pause = run.PauseInTheFirstLevel();
        var list = pause.GetComponent<UIList>()!;
        var lit = MaterialResources.Load("Materials/UI/MenuPanelLit");
        var plain = MaterialResources.Load("Materials/UI/MenuPanel");
        Assert.NotNull(lit);
        Assert.NotNull(plain);

        // Five names give four passes, and each checks the panels before it taps, so a walk from
        // the first item never relies on the list wrapping round.
        for (int step = 0; step < PauseItems.Length - 1; step++)
        {
            int focus = list.SelectionIndex;
            foreach (string name in PauseItems)
            {
                var item = pause.Transform.Find("Visual/" + name)!.SceneObject;
                var panel = item.Transform.Find("Panel")!.SceneObject.GetComponent<Renderer>()!;
                bool inFocus = UIStoreHighlightChanged.IsObjectHighlighted(item);
                // Same compares references, so a panel holding an equal-looking copy of the
                // material would fail.
                Assert.Same(inFocus ? lit : plain, panel.SharedMaterial);
            }
            Assert.Single(PauseItems, n => UIStoreHighlightChanged.IsObjectHighlighted(pause.Transform.Find("Visual/" + n)!.SceneObject));
            run.Tap(KeyCode.DownArrow);
            run.Step(30);
            // Without this, a tap that moved nothing would let the next pass check the same item
            // again and succeed.
            Assert.NotEqual(focus, list.SelectionIndex);
        }
    }

    [Theory]
    [InlineData("English", "Current: 0:06.25\nBest: 0:04.50")]
    [InlineData("French", "Dernier : 0:06.25\nRecord : 0:04.50")]
    public void TimeTrialButton_ReadsItsLastAndBestTime_InThePlayersLanguage(string language, string expected)
    {
        using var run = LevelRun.BootHavingSeenTheIntro();
        var save = GameDB.LoadJSONRecord<SaveFile>(PersistentSettings.Instance.CurrentSaveProfile);
        var record = save.GetOrCreateLevelInfo("QuilbysHome-A")!;
        record.CollectItem("all_modes");
        record.CollectItem(GameModeController.HadUnlockedPrefix + "all_modes_time_trial");
        record.SetValue(TimeTrialModeController.BestTimeKey, 4.5f);
        record.SetValue(TimeTrialModeController.LastTimeKey, 6.25f);
        // Saved before the taps that lead to the book, so the mode and both times are on record
        // when the page is shown.
        Assert.True(save.SaveToFile());
        Assert.True(run.TapUntil(KeyCode.Return, () => LevelRun.Scene == GameHook.MetaMapLevel, 1200), "the boot never reached the book");
        Assert.True(Localization.SetActiveLanguage(language));
        Assert.True(run.TurnToPage("QuilbysHome-A", 2400), "the book never showed the first level");
        run.Step(60);

        var button = UIBook.Instance!.ActiveModeButtons.Single(b => b.ModeID == "time_trial");
        string shown = button.Text ?? "";
        Assert.Equal(expected, shown);
        // The literal above pins the wording per language; this ties it to the localized format,
        // with the last time as argument 0 and the best as 1.
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, Localization.GetString(TimeTrialModeController.TimesTextKey)!,
            UIScoreScreen.FormatTime(6.25f, true), UIScoreScreen.FormatTime(4.5f, true)), shown);
        // Both lines stay on the button's panel, as the player sees them.
        var camera = Camera.Main!;
        var panel = ViewChecks.OnScreen(camera, button.Transform.Find("Panel")!.SceneObject.GetComponent<Renderer>()!.Bounds);
        var label = ViewChecks.OnScreen(camera, UIPlacement.TextBounds(button.TextMesh!));
        // X and Y serve as the low edges and Z and W as the high ones; a label that just touches
        // the panel's edge passes.
        Assert.True(label.X >= panel.X && label.Z <= panel.Z && label.Y >= panel.Y && label.W <= panel.W,
            $"the label leaves its button: {label} against {panel}");
    }
}
