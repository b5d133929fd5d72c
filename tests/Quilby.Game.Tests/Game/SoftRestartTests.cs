/*
 * Plays the shipped game from boot into the first level, runs the language menu's reload routine,
 * then boots and enters the level again. The second visit exercises the timer, pause menu, death
 * reload and level exit in turn on the new hook. LevelRun supplies the input and the waits, whose
 * numbers are step limits that fail the test when used up. The hook count is taken after the
 * restart, on re-entry and at the end, because a surviving old hook could hide behind a working
 * new one.
 */
using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Game;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.Game;

/// <summary>The restart a language change makes, on the shipped game: the set-up is made again with one working hook.</summary>
public sealed class SoftRestartTests
{
    private const string FirstLevel = "QuilbysHome-A";

    [Fact]
    public void LanguageRestart_FromALevel_LeavesOneGameHook_AndTheLevelsTimerPauseDeathAndExitWork()
    {
        using var run = LevelRun.BootHavingSeenTheIntro();
        Assert.True(run.TapUntil(KeyCode.Return, () => LevelRun.Scene == GameHook.MetaMapLevel, 1200), "the boot never reached the book");
        Assert.True(run.EnterLevelFromBook(FirstLevel, 1500), "the book never started the first level");
        // Kept so that the wait below can tell a new hook from the old one by reference; a
        // non-null Instance alone would prove nothing.
        var oldHook = GameHook.Instance;

        // What the language menu runs once the player confirms a new language.
        StaticCoroutine.Do(UILanguageSelectMenu.ReloadEverythingRoutine());
        run.Until("the restart reaches the boot scene with a new hook", () => LevelRun.Scene == "HomeBootScene"
            && GameHook.Instance is { } hook && !ReferenceEquals(hook, oldHook), 900);
        Assert.Equal(1, CountOf<GameHook>());
        Assert.NotNull(UniqueTag.GetObject(UILanguageSelectMenu.SetupPrefabID));

        Assert.True(run.TapUntil(KeyCode.Return, () => LevelRun.Scene == GameHook.MetaMapLevel, 1500), "after the restart the boot never reached the book");
        Assert.True(run.EnterLevelFromBook(FirstLevel, 1500), "after the restart the book never started the first level");
        // Waits 0.2 seconds beyond the delay that follows a spawn, so that the Escape tap further
        // down is not made inside it.
        run.Until("the hero has control", () => LevelRun.Hero is { } h && !h.IsDead
            && Engine.Timing.Time.GameTime > h.LastSpawn + GameHook.PauseAfterSpawnDelay + 0.2f, 600);
        Assert.Equal(1, CountOf<GameHook>());

        var game = GameHook.Instance!;
        float before = game.CurrentTime;
        run.Step(90);
        // Ninety steps should add about one second. A timer advanced twice per step, or not at
        // all, falls outside the range.
        Assert.InRange(game.CurrentTime - before, 0.9f, 1.1f);

        run.Tap(KeyCode.Escape);
        run.Until("the pause menu opens", () => game.PauseScreen is not null, 60);
        game.UnpauseGame();
        run.Until("the pause menu closes", () => game.PauseScreen is null, 120);

        var hero = LevelRun.Hero!;
        var start = hero.Transform.Position;
        // Two units below DeathY puts the hero past the death height at once, with no need to find
        // a ledge.
        hero.Warp(new Vector3(start.X, HeroServices.DeathY - 2f, start.Z));
        // The scene name is the same before and after the death, so a different hero object is
        // what shows that the reload took place.
        run.Until("the fall reloads the level with a new hero", () => LevelRun.Hero is { } h && !ReferenceEquals(h, hero)
            && LevelRun.Scene == FirstLevel, 1500);

        Assert.True(run.RunCourse(LevelRun.JumpsByLevel[FirstLevel], 2400), "after the restart the hero never left the first level");
        // Completion is read from the save on disk, not from memory, and polled for up to 900
        // steps after the hero has left.
        Assert.True(run.StepUntil(() => run.LevelRecordOnDisk(FirstLevel) is { } r && r.GetProperty("LevelComplete").GetBoolean(), 900),
            "after the restart the first level is not complete in the save on disk");
        Assert.Equal(1, CountOf<GameHook>());
    }

    /// <summary>
    /// Asks the scene search for the objects instead of relying on the static Instance, which can
    /// show just one.
    /// </summary>
    private static int CountOf<T>() where T : class
    {
        var found = new List<T>();
        SceneObject.FindAll(found);
        return found.Count;
    }
}
