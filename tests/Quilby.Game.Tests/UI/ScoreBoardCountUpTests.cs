using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Game.Game;
using Quilby.Game.Tests.Fixtures;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

/// <summary>The shipped HUD's score board in a shipped level, counting up to the points the hero's kills grant.</summary>
public sealed class ScoreBoardCountUpTests
{
    // Longer than the board's count-up (1 s) and a fly-off's pop and fade (1.5 s).
    private const float SecondsPerKill = 1.7f;

    private static UIScoreBoard Board()
    {
        var board = SceneObject.FindFirst<UIScoreBoard>();
        Assert.NotNull(board);
        Assert.True(board.Text.Exists() && board.Text.SceneObject.ActiveInHierarchy, "the HUD shows no score board");
        return board;
    }

    /// <summary>
    /// The first kill's count-up, the board's first change in the level, shows a new number every frame allocating
    /// nothing (the strings it writes into were made at that first change, 152 B); nor does the first showing of the
    /// fly-off that shows its points.
    /// </summary>
    [Fact]
    public void ScoreBoard_FirstKillsCountUp_AllocatesNothing()
    {
        using var run = LevelRun.Shipped("WillowCreek-A");
        // Past the level's own first uses, after which its windows allocate nothing; the hero waits at the spawn.
        run.Step(1300);
        var board = Board();
        string before = board.Text!.Text;
        var at = LevelRun.Hero!.Transform.Position + new Vector3(0f, 2f, 3f);
        Score.Grant(100, at);

        long start = GC.GetAllocatedBytesForCurrentThread();
        run.Host.RunFor(SecondsPerKill);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - start;

        Assert.Equal(0, bytes);
        Assert.NotEqual(before, board.Text!.Text);
        Assert.Equal(Score.CurrentScore.ToString("0000", System.Globalization.CultureInfo.InvariantCulture), board.Text!.Text);
    }

    /// <summary>
    /// After the first kill, each kill's count-up shows a new number every frame allocating nothing (a string per
    /// number shown before, about 2.9 KB a kill).
    /// </summary>
    [Fact]
    public void ScoreBoard_CountingUpToAKillsPoints_AllocatesNothing_AfterTheFirstKill()
    {
        using var run = LevelRun.Shipped("WillowCreek-A");
        // Past the level's own first uses; the hero waits at the spawn.
        run.Step(1100);
        var board = Board();
        var at = LevelRun.Hero!.Transform.Position + new Vector3(0f, 2f, 3f);
        for (int i = 0; i < Score.FlyoffPoolSize; i++)
        {
            Score.Grant(100, at);
            run.Host.RunFor(SecondsPerKill);
        }

        long quietest = AllocationProbe.QuietestWindow(() =>
        {
            Score.Grant(100, at);
            run.Host.RunFor(SecondsPerKill);
        }, iterations: 2);

        Assert.Equal(0, quietest);
        Assert.Equal(Score.CurrentScore, board.DisplayedScore);
        Assert.Equal(Score.CurrentScore.ToString("0000", System.Globalization.CultureInfo.InvariantCulture), board.Text!.Text);
    }

    /// <summary>The number the board settles on, as the HUD shows it.</summary>
    [Theory]
    [InlineData(0, "0000")]
    [InlineData(7, "0007")]
    [InlineData(10, "0010")]
    [InlineData(400, "0400")]
    [InlineData(9999, "9999")]
    // Past four digits every digit shows; a score taken below zero shows its sign.
    [InlineData(12345, "12345")]
    [InlineData(-1, "-0001")]
    public void ScoreBoard_SettlesOnTheScore_InFourDigits(int score, string shown)
    {
        using var run = LevelRun.Shipped("SkyRail-Boss");
        run.Step(10);
        var board = Board();
        Score.CurrentScore = 400;
        run.Host.RunFor(SecondsPerKill);

        Score.CurrentScore = score;
        run.Host.RunFor(SecondsPerKill);

        Assert.Equal(shown, board.Text!.Text);
    }
}
