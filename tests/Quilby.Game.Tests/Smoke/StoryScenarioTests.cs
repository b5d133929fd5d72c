/*
 * Plays the booted game through key presses and checks two things: the live scene, hero and book,
 * and the save as read back from disk. One test boots fresh so that the story's opening must play;
 * the others boot with the intro already seen and start from the book. LevelRun carries the run:
 * its static Scene and Hero show where the game is, and its waits take a limit, so a stalled game
 * ends in a failed assertion instead of an endless loop. The order within a test matters, since
 * later steps rely on the progress saved by earlier ones.
 */
using Quilby.Engine.Input;
using Quilby.Game.Data;
using Quilby.Game.Game;
using Quilby.Game.Player;
using Quilby.Game.UI;

using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Smoke;

/// <summary>The game played from its first start with scripted input on the shipped content.</summary>
public sealed class StoryScenarioTests
{
    /// <summary>
    /// One string serves as scene name, as key into JumpsByLevel and as the name of the level's
    /// save record.
    /// </summary>
    private const string FirstLevel = "QuilbysHome-A";

    [Fact]
    public void FirstStart_GoesThroughTheBootAndTheStoryIntoTheFirstLevel_AndTheScoreScreenSavesIt()
    {
        using var run = LevelRun.Boot();
        Assert.Equal("Startup", LevelRun.Scene);

        bool sawTheStory = false;
        // The condition doubles as a probe: the opening's scene is gone by the time the first
        // level is up, so the or-assignment remembers having passed it. The hero must exist too,
        // because the course run that follows steers it.
        Assert.True(run.TapUntil(KeyCode.Return, () =>
        {
            sawTheStory |= LevelRun.Scene == UIBook.IntroScene;
            return LevelRun.Scene == FirstLevel && LevelRun.Hero is not null;
        }, 4000), "the boot and the story never reached the first level");
        Assert.True(sawTheStory, "the first start skipped the story's opening");
        Assert.True(run.RunCourse(LevelRun.JumpsByLevel[FirstLevel], 1800), "the hero never left the first level");

        Assert.Equal(GameHook.MetaMapLevel, LevelRun.Scene);
        // Being back in the book does not prove that the save was written, so the file is polled;
        // the pattern lets a record that is still absent count as not yet.
        Assert.True(run.StepUntil(() => run.LevelRecordOnDisk(FirstLevel) is { } r && r.GetProperty("LevelComplete").GetBoolean(), 900),
            "the first level is not complete in the save on disk");
        var record = run.LevelRecordOnDisk(FirstLevel)!.Value;
        Assert.True(record.GetProperty("LastScore").GetInt32() > 0, "the checkpoint's points are missing from the score");
        // Every coin on the hero's path was picked up: the record holds the level's whole coin total.
        Assert.Equal(BookTally.Shimmers(FirstLevel), record.GetProperty("LastCollectedPrimary").GetInt32());
        // Rules out a hollow match in the line above, where a level without coins would pass with
        // 0 equal to 0.
        Assert.True(BookTally.Shimmers(FirstLevel) > 0);
        Assert.True(run.StepUntil(() => run.LevelRecordOnDisk("MeadowPath-A") is { } next && next.GetProperty("Unlocked").GetBoolean(), 900),
            "the next level was not unlocked");
    }

    [Fact]
    public void TheWholeStory_PlaysEveryLevelInTheBooksOrder_ToTheClosingStoryPage()
    {
        using var run = LevelRun.BootHavingSeenTheIntro();
        Assert.True(run.TapUntil(KeyCode.Return, () => LevelRun.Scene == GameHook.MetaMapLevel, 1200), "the boot never reached the book");

        // Played front to back on a single save: finishing QuilbysHome-A is what unlocks
        // MeadowPath-A, as the first test shows.
        string[] story = ["QuilbysHome-A", "MeadowPath-A", "WillowCreek-A", "ClockTower-A", "BreezyCliffs-A", "StormPeak-A", "EmberCaves-A", "LanternHollow-A"];
        foreach (var level in story)
        {
            Assert.True(run.TurnToPage(level, 2400), $"the book never showed {level}");
            Assert.True(run.EnterLevelFromBook(level, 1500), $"the book never started {level}");
            // A level of several scenes goes on through its sections' exits until it ends into the book.
            for (int section = 0; section < 4 && LevelRun.Scene != GameHook.MetaMapLevel; section++)
            {
                // Kept in a local because LevelRun.Scene changes during the run, while the lookup,
                // the messages and the wait for the next scene need the section just played.
                string scene = LevelRun.Scene;
                // The scripted jumps start from a hero standing on the ground, not one still
                // dropping in.
                run.Until($"{scene} starts with its hero", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 900);
                // Looked up by scene and not by level, so a later section runs on its own jumps.
                Assert.True(run.RunCourse(LevelRun.JumpsByLevel[scene], 2400), $"the hero never left {scene}");
                // The book has no hero to wait for, so arriving there is enough; a further section
                // counts only once its hero exists.
                run.Until($"the scene after {scene} loads", () => LevelRun.Scene != scene && (LevelRun.Scene == GameHook.MetaMapLevel || LevelRun.Hero is not null), 900);
            }
            // Also catches a level that is still going after the loop's four sections.
            Assert.Equal(GameHook.MetaMapLevel, LevelRun.Scene);
            Assert.True(run.StepUntil(() => run.LevelRecordOnDisk(level) is { } r && r.GetProperty("LevelComplete").GetBoolean(), 900),
                $"{level} is not complete in the save on disk");
        }

        // After the last level the book turns on to the closing story page.
        Assert.True(run.StepUntil(() => UIBook.Instance is { IsTurningOrFading: false }, 900));
        run.Tap(KeyCode.RightArrow);
        // The index above 0 keeps a story page at the very front of the book from passing as the
        // closing one.
        Assert.True(run.StepUntil(() => UIBook.Instance is { IsTurningOrFading: false, CurrentPage.IsStory: true } book && book.CurrentIndex > 0, 900),
            "the closing story page never showed");
        // No life was lost on the way; the levels' extra lives and the ropes' top rewards may have added some.
        Assert.InRange(run.ReadSaveFromDisk()!.Value.GetProperty("Lives").GetInt32(), SaveFile.StartingLivesTotal, SaveFile.StartingLivesTotal + 8);
    }

    [Fact]
    public void ALostLife_AfterTheCheckpoint_RestartsTheLevelAtTheCheckpoint_WithOneLifeLess()
    {
        using var run = LevelRun.BootHavingSeenTheIntro();
        Assert.True(run.TapUntil(KeyCode.Return, () => LevelRun.Scene == GameHook.MetaMapLevel, 1200));
        Assert.True(run.EnterLevelFromBook(FirstLevel, 1500));
        int lives = CheckpointManager.SaveData!.Lives;

        // Over the gap onto the checkpoint's island, then off its side.
        run.Hold(KeyCode.W);
        // Jumping only past 8.2 puts the take-off close to the gap. The next wait asks for more
        // than 15.5 as well as Grounded, since the hero is also grounded before the jump.
        Assert.True(run.StepUntil(() => LevelRun.Hero!.Transform.Position.Z > 8.2f, 600));
        run.Tap(KeyCode.Space, 20);
        Assert.True(run.StepUntil(() => LevelRun.Hero!.Transform.Position.Z > 15.5f && LevelRun.Hero.ControllerState == PlayerControllerState.Grounded, 600), "the hero never landed on the checkpoint's island");
        run.Release(KeyCode.W);
        run.Hold(KeyCode.A);
        // The hero may be flagged dead or already be removed when the condition is next checked,
        // so both count as the death.
        Assert.True(run.StepUntil(() => LevelRun.Hero is null || LevelRun.Hero.IsDead, 900), "the hero never fell to its death");
        run.Release(KeyCode.A);

        Assert.True(run.StepUntil(() => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 1200), "the hero never came back");
        Assert.Equal(FirstLevel, LevelRun.Scene);
        var back = LevelRun.Hero!.Transform.Position;
        // The checkpoint is taken as X 0, Z 15 with 2 units of play on each axis, so Z 16.5 passes
        // and a return to the near side of the gap, at Z 8, fails. Height is not compared.
        Assert.True(MathF.Abs(back.Z - 15f) < 2f && MathF.Abs(back.X) < 2f, $"the hero came back at {back}, not at the checkpoint");
        Assert.Equal(lives - 1, CheckpointManager.SaveData!.Lives);
    }

    [Fact]
    public void RewatchingTheIntro_FromTheBooksFirstPage_LoadsTheStorysOpening()
    {
        using var run = LevelRun.BootHavingSeenTheIntro();
        Assert.True(run.TapUntil(KeyCode.Return, () => LevelRun.Scene == GameHook.MetaMapLevel, 1200), "the boot never reached the book");
        // Index 0 is the page where the left arrow offers the intro again, and the book must have
        // settled there first.
        Assert.True(run.StepUntil(() => UIBook.Instance is { IsTurningOrFading: false, CurrentIndex: 0 }, 900));

        // The answer yes of the dialog the left arrow opens there.
        UIBook.Instance!.LoadIntroScene();
        Assert.True(run.StepUntil(() => LevelRun.Scene == UIBook.IntroScene, 600), "the story's opening was not loaded");
    }
}
