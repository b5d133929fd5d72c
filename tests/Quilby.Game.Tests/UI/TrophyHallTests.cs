/*
 * Boots a whole run of the game, puts chosen items into the current save profile and steers the
 * menus by key presses into the trophy hall, then checks what stands there. IntoTheHall does the
 * saving and the walking for both tests and hands back the run, which the caller has to dispose.
 * Pedestals, exit and present are then looked up in the live scene, so those lookups make sense
 * only after IntoTheHall has returned.
 */
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Game.Collectables;
using Quilby.Game.Data;
using Quilby.Game.Game;
using Quilby.Game.Tests.Fixtures;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

/// <summary>The trophy hall, walked into from the book's options as a player reaches it.</summary>
public sealed class TrophyHallTests
{
    private const string HomePresent = "present_quilbys_home";

    /// <summary>A returning player with <paramref name="items"/> in the save walks into the hall from the book's options.</summary>
    private static LevelRun IntoTheHall(params string[] items)
    {
        var run = LevelRun.BootHavingSeenTheIntro();
        var save = GameDB.LoadJSONRecord<SaveFile>(PersistentSettings.Instance.CurrentSaveProfile);
        foreach (string item in items)
            save.CollectItem(item);
        // A failed write stops the test here, at its cause, and not later as an empty pedestal.
        Assert.True(save.SaveToFile());
        var list = run.OpenFromTheBook();
        // The entry is found by name, so the walk doesn't depend on the order of the options. A
        // missing entry gives -1, which the next check turns into a clear message.
        int hall = list.ListObjects.FindIndex(item => item?.Name == "Hall");
        Assert.True(hall >= 0, "the options have no trophy-hall entry");
        Assert.True(run.TapUntil(KeyCode.DownArrow, () => list.SelectionIndex == hall, 600, every: 45), "down never reached the hall entry");
        run.Step(30);
        run.Tap(KeyCode.Return);
        // The scene name alone isn't enough: the tests steer the hero next, so the wait also needs
        // one to exist.
        run.Until("the hall with its hero", () => LevelRun.Scene == UIBook.QuilbyHallLevel && LevelRun.Hero is not null, 600);
        run.Step(60);
        return run;
    }

    private static TrophyHallPedestal Pedestal(string trophy)
    {
        var all = new List<TrophyHallPedestal>();
        SceneObject.FindAll(all);
        // Single throws when no pedestal or more than one carries the name, so a doubled trophy in
        // the scene fails here.
        return all.Single(p => p.TrophyName == trophy);
    }

    [Fact]
    public void TheHall_ShowsOnlyTheTrophiesWon_AndItsExitGoesBackToTheBook()
    {
        using var run = IntoTheHall("trophy_story_complete", "trophy_time_trial_gold");

        string[] won = ["trophy_story_complete", "trophy_time_trial_gold"];
        string[] notWon = ["trophy_coin_hunt_complete", "trophy_time_trial_complete"];
        foreach (string trophy in won)
        {
            var pedestal = Pedestal(trophy);
            Assert.True(pedestal.IsShowingTrophy, $"{trophy} is won but not on show");
            Assert.False(pedestal.EmptyMarker!.ActiveSelf);
            ViewChecks.AssertInViewAndBeforeBook(pedestal.SceneObject);
        }
        // The other two trophies show that an item in the save fills its own pedestal and not its
        // neighbours.
        foreach (string trophy in notWon)
        {
            Assert.False(Pedestal(trophy).IsShowingTrophy, $"{trophy} is on show without being won");
            Assert.True(Pedestal(trophy).EmptyMarker!.ActiveSelf);
        }

        var exit = SceneObject.FindFirst<TriggerLoadLevel>()!;
        HeroWalk.To(run, exit.Transform.Position, 0.8f, 600);
        run.Until("the book after the hall", () => LevelRun.Scene == GameHook.MetaMapLevel, 900);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThePresent_WaitsOnlyOnceFound_AndTheHeroOpensItOnce(bool found)
    {
        // Without arguments the item array is empty, so the save is written without the present.
        using var run = found ? IntoTheHall(HomePresent) : IntoTheHall();
        var present = SceneObject.FindFirst<PresentRewardController>()!;
        Assert.Equal(found, present.IsWaiting);
        Assert.Equal(found, present.PresentAnimator!.SceneObject.ActiveSelf);
        Assert.False(present.ObjectToShow!.ActiveSelf);

        HeroWalk.To(run, present.Transform.Position, 1.6f, 900);
        run.Step(150);
        var save = UIGameFlow.SaveData!;
        Assert.Equal(found, save.HasCollectedItem(PresentRewardController.HadCollectedPrefix + HomePresent));
        Assert.Equal(found, present.ObjectToShow.ActiveSelf);
        // Holds in both cases: a found present has been opened and put away, and one not found was
        // never shown.
        Assert.False(present.PresentAnimator.SceneObject.ActiveSelf);
    }
}
