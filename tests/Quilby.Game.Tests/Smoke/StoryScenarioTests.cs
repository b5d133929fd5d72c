using Quilby.Engine.Input;
using Quilby.Game.Game;

namespace Quilby.Game.Tests.Smoke;

/// <summary>The game played from its first start with scripted input on the shipped content.</summary>
public sealed class StoryScenarioTests
{
    private const string FirstLevel = "QuilbysHome-A";

    [Fact]
    public void FirstStart_GoesThroughTheBootToTheBook_PlaysTheFirstLevel_AndTheScoreScreenSavesIt()
    {
        using var run = new StoryRun();
        run.Start();
        Assert.Equal("HomeBootScene", StoryRun.ActiveScene);

        Assert.True(run.TapUntil(KeyCode.Return, () => StoryRun.ActiveScene == GameHook.MetaMapLevel, 1200), "the boot never reached the book");
        Assert.True(run.EnterLevelFromBook(FirstLevel, 1500), "the book never started the first level");
        Assert.True(run.RunCourse(StoryRun.JumpsByLevel[FirstLevel], 1800), "the hero never left the first level");

        Assert.Equal(GameHook.MetaMapLevel, StoryRun.ActiveScene);
        Assert.True(run.StepUntil(() => run.LevelRecordOnDisk(FirstLevel) is { } r && r.GetProperty("LevelComplete").GetBoolean(), 900),
            "the first level is not complete in the save on disk");
        var record = run.LevelRecordOnDisk(FirstLevel)!.Value;
        Assert.True(record.GetProperty("LastScore").GetInt32() > 0, "the checkpoint's points are missing from the score");
        Assert.True(run.StepUntil(() => run.LevelRecordOnDisk("MeadowPath-A") is { } next && next.GetProperty("Unlocked").GetBoolean(), 900),
            "the next level was not unlocked");
        Assert.Empty(run.Log.Errors);
    }
}
