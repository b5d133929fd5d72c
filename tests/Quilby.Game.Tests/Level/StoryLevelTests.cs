/*
 * Plays shipped levels through LevelRun, which supplies the host, the current scene, the hero and
 * the jumps for each level. The course tests wait for a grounded hero, run the jumps under a
 * limit, then check which scene is current. The previews take no input and only have to load and
 * step.
 */
using Quilby.Game.Game;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Level;

/// <summary>Each story level on its own, as <c>--scene NAME</c> starts it: its course runs to its end and into the book.</summary>
public sealed class StoryLevelTests
{
    [Theory]
    [InlineData("WillowCreek-A")]
    [InlineData("BreezyCliffs-A")]
    [InlineData("EmberCaves-A")]
    [InlineData("LanternHollow-B")]
    public void Level_RunsFromItsSpawnToItsEnd_AndEndsIntoTheBook(string level)
    {
        using var run = LevelRun.Shipped(level);
        run.Until("the hero stands on the start", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 300);

        Assert.True(run.RunCourse(LevelRun.JumpsByLevel[level], 3000), $"the hero never reached the end of {level}: {run.Describe()}");
        Assert.Equal(GameHook.MetaMapLevel, LevelRun.Scene);
    }

    /// <summary>
    /// The first section ends at a door rather than in the book, so it is left out of the theory
    /// above and both sections are played here in one run.
    /// </summary>
    [Fact]
    public void LanternHollow_ItsFirstSectionsDoor_LeadsIntoTheSecond_WhoseRopeEndsTheLevel()
    {
        using var run = LevelRun.Shipped("LanternHollow-A");
        run.Until("the hero stands on the start", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 300);

        Assert.True(run.RunCourse(LevelRun.JumpsByLevel["LanternHollow-A"], 3000), $"the hero never reached the hollow's door: {run.Describe()}");
        // Both conditions are needed, because a grounded hero alone could still be the one
        // standing in the first section.
        run.Until("the second section starts", () => LevelRun.Scene == "LanternHollow-B" && LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 900);
        Assert.True(run.RunCourse(LevelRun.JumpsByLevel["LanternHollow-B"], 3000), $"the hero never reached the rope: {run.Describe()}");
        Assert.Equal(GameHook.MetaMapLevel, LevelRun.Scene);
    }

    [Theory]
    [InlineData("WillowCreek-A-Preview")]
    [InlineData("BreezyCliffs-A-Preview")]
    [InlineData("EmberCaves-A-Preview")]
    [InlineData("LanternHollow-A-Preview")]
    public void Diorama_LoadsCleanly_WithoutAHero(string preview)
    {
        using var run = LevelRun.Shipped(preview);
        run.Step(30);
        Assert.Null(LevelRun.Hero);
    }
}
