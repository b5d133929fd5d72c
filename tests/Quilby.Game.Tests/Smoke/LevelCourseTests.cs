using Quilby.Game.Game;
using Quilby.Game.Player;
using GameFlow = Quilby.Game.Game.Game;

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
        using var run = new StoryRun();
        Assert.True(run.Host.Scenes.LoadSceneNow(level));
        GameFlow.EnsureSetup();
        Assert.True(run.StepUntil(() => StoryRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 300), "the hero never stood on the start");

        Assert.True(run.RunCourse(StoryRun.JumpsByLevel[level], 2400), "the hero never reached the exit");
        Assert.Equal(GameHook.MetaMapLevel, StoryRun.ActiveScene);
        Assert.Empty(run.Log.Errors);
    }

    [Theory]
    [InlineData("QuilbysHome-A-Preview")]
    [InlineData("MeadowPath-A-Preview")]
    [InlineData("ClockTower-A-Preview")]
    [InlineData("StormPeak-A-Preview")]
    public void Diorama_LoadsCleanly_WithoutAHero(string preview)
    {
        using var run = new StoryRun();
        Assert.True(run.Host.Scenes.LoadSceneNow(preview));
        run.Step(30);
        Assert.Null(StoryRun.Hero);
        Assert.Empty(run.Log.Errors);
    }
}
