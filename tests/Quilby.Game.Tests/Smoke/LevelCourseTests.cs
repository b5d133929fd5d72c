/*
 * Starts each story level and each preview scene directly on the shipped-level host. Levels are
 * run with the jump places listed for them; previews only step for a while and must have no hero.
 * The clean-load check comes from disposing the run, which fails the test on an unexpected logged
 * error.
 */
using Quilby.Game.Game;
using Quilby.Game.Player;

using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Smoke;

/// <summary>Each story level on its own: it loads cleanly, its course can be run to the exit, and its diorama is scenery only.</summary>
public sealed class LevelCourseTests
{
    [Theory]
    [InlineData("QuilbysHome-A")]
    [InlineData("MeadowPath-A")]
    [InlineData("ClockTower-A")]
    [InlineData("StormPeak-A")]
    public void Level_StartedDirectly_RunsToItsExit_AndEndsIntoTheBook(string level)
    {
        using var run = LevelRun.Shipped(level);
        Assert.True(run.StepUntil(() => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 300), "the hero never stood on the start");

        Assert.True(run.RunCourse(LevelRun.JumpsByLevel[level], 2400), "the hero never reached the exit");
        // Leaving the level is not enough: ending up in a scene other than the book fails here.
        Assert.Equal(GameHook.MetaMapLevel, LevelRun.Scene);
    }

    [Theory]
    [InlineData("QuilbysHome-A-Preview")]
    [InlineData("MeadowPath-A-Preview")]
    [InlineData("ClockTower-A-Preview")]
    [InlineData("StormPeak-A-Preview")]
    public void Diorama_LoadsCleanly_WithoutAHero(string preview)
    {
        using var run = LevelRun.Shipped(preview);
        run.Step(30);
        Assert.Null(LevelRun.Hero);
    }
}
