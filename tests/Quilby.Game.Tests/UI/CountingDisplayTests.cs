/*
 * Checks the displays that turn scores, tallies and times into text, size or medals. UIWorld
 * supplies the objects and the stepping, while the score board also reads the static UIGameFlow,
 * which NewScoreBoard sets up with a save and Dispose clears. Displays that change over time are
 * set, stepped and then read; the size and medal rules are called directly, without any step.
 */
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

public sealed class CountingDisplayTests : IDisposable
{
    private readonly UIWorld _world = new();

    public void Dispose()
    {
        // SaveData is static and would outlive this test, so it is cleared for whichever test runs
        // next.
        UIGameFlow.SaveData = null;
        _world.Dispose();
    }

    // A score board with its text, over a save playing a level.
    private static (UIScoreBoard Board, WorldText Text) NewScoreBoard()
    {
        var save = new Quilby.Game.Data.SaveFile();
        // The save has to be playing a level before it is handed to UIGameFlow, as the tests then
        // set CurrentScore over it.
        save.LoadActiveLevel("Forest");
        UIGameFlow.SaveData = save;
        var obj = UIWorld.Make("Board");
        var board = obj.AddComponent<UIScoreBoard>();
        var text = obj.AddComponent<WorldText>();
        board.Text = text;
        return (board, text);
    }

    [Fact]
    public void ScoreBoard_CatchesUpOverASecond_AndRestartsFromTheShownNumber()
    {
        var (board, text) = NewScoreBoard();
        _world.Step();
        Assert.Equal("0000", text.Text);

        UIGameFlow.CurrentScore = 100;
        _world.Step(45);
        int midway = board.DisplayedScore;
        // Forty-five steps bring the count about half way, near 50 of 100; the range leaves room
        // for rounding and easing.
        Assert.InRange(midway, 40, 60);

        UIGameFlow.CurrentScore = 200;
        _world.Step(1);
        // One step after the new target the number may have moved by 5 at most, which rules out
        // both a jump to 200 and a restart from zero.
        Assert.InRange(board.DisplayedScore, midway, midway + 5);
        _world.Step(100);
        Assert.Equal("0200", text.Text);
    }

    // A count-up shows a new number every frame; a second count over numbers already shown must not make new texts.
    [Fact]
    public void ScoreBoard_CountingOverNumbersShownBefore_AllocatesNothing()
    {
        var (board, text) = NewScoreBoard();
        UIGameFlow.CurrentScore = 250;
        // Counting up to 250 and back to zero shows the numbers once beforehand, so the measured
        // count finds them already made.
        _world.Step(100);
        UIGameFlow.CurrentScore = 0;
        _world.Step(100);
        Assert.Equal("0000", text.Text);

        UIGameFlow.CurrentScore = 250;
        long before = GC.GetAllocatedBytesForCurrentThread();
        _world.Step(45);
        // The difference is taken before the asserts, since these may allocate on the same thread.
        long during = GC.GetAllocatedBytesForCurrentThread() - before;

        // Proves that the measured steps really were counting: a board standing still at 0 or 250
        // would also allocate nothing.
        Assert.InRange(board.DisplayedScore, 100, 150);
        Assert.Equal(0, during);
        _world.Step(60);
        Assert.Equal("0250", text.Text);
    }

    [Fact]
    public void CountingText_CountsToTheEnd_WithItsPrefix()
    {
        var obj = UIWorld.Make("Tally");
        var tally = obj.AddComponent<UICountingText>();
        tally.Text = obj.AddComponent<WorldText>();
        tally.Prefix = "x";
        Assert.True(tally.DoneCounting);

        tally.CountTo(10, 20, 0.5f);
        _world.Step(60);

        Assert.True(tally.DoneCounting);
        Assert.Equal("x20", tally.Text.Text);
    }

    [Fact]
    public void ScalingText_FirstSetHiddenWhenAsked_ThenShowsAndHidesAfterItsDuration()
    {
        var obj = UIWorld.Make("Flyoff");
        obj.AddComponent<WorldText>();
        var display = obj.AddComponent<UIScalingTextDisplay>();
        display.OnlyShowsAfterFirstSet = true;
        display.VisibleDuration = 1f;
        _world.Step();

        display.Text = "1";
        _world.Step();
        // The first text set is swallowed when OnlyShowsAfterFirstSet is on; only the second one
        // makes the display show.
        Assert.False(display.IsShowing);

        display.Text = "2";
        _world.Step();
        Assert.True(display.IsShowing);
        // Runs for 1.2 seconds to outlast the visible duration of 1.
        _world.Host.RunFor(1.2f);
        Assert.False(display.IsShowing);
    }

    [Fact]
    public void ScalingText_PicksTheLaterLookAmongEqualScores_AndIgnoresLowerScores()
    {
        var obj = UIWorld.Make("Flyoff");
        var display = obj.AddComponent<UIScalingTextDisplay>();
        display.ScoreVisualInfo.Add(new() { Score = 0, MinBaseScale = 1f, MaxBaseScale = 1f, BloopDuration = 0f });
        display.ScoreVisualInfo.Add(new() { Score = 100, MaxScore = 200, MinBaseScale = 3f, MaxBaseScale = 3f, BloopDuration = 0f });
        display.ScoreVisualInfo.Add(new() { Score = 100, MaxScore = 200, MinBaseScale = 1f, MaxBaseScale = 2f, BloopDuration = 0f });

        // Two looks start at 100. The later one gives 1 + (150 - 100) / (200 - 100) * (2 - 1) =
        // 1.5, while the earlier would give 3. No step follows, so the size has to be set within
        // the call.
        display.SetVisualsForScore(150);
        Assert.Equal(1.5f, obj.Transform.LocalScale.X, 4);

        obj.Transform.LocalScale = new(7f);
        // A score of -5 is below the lowest look, which starts at 0, so the scale set by hand
        // stays at 7.
        display.SetVisualsForScore(-5);
        Assert.Equal(7f, obj.Transform.LocalScale.X);
    }

    /// <summary>
    /// Inside 100 to 200 the size grows in proportion, so 150 gives 1.5. Outside, it is held at the
    /// ends: 500 gives 2 and 50 gives 1.
    /// </summary>
    [Theory]
    [InlineData(150, 1.5f)]
    [InlineData(500, 2f)]
    [InlineData(50, 1f)]
    public void LookSize_FollowsTheScoreRange(int score, float expected)
    {
        var info = new UIScalingTextDisplay.ScoreThresholdInfo { Score = 100, MaxScore = 200, MinBaseScale = 1f, MaxBaseScale = 2f };
        Assert.Equal(expected, UIScalingTextDisplay.ScaleFor(info, score), 4);
    }

    [Fact]
    public void LookWithAnEmptyRange_TakesItsLargestSize()
    {
        // Score and MaxScore are equal, so there is no span to divide by; the rule expects the
        // largest size here rather than a meaningless fraction.
        var info = new UIScalingTextDisplay.ScoreThresholdInfo { Score = 100, MaxScore = 100, MinBaseScale = 1f, MaxBaseScale = 2f };
        Assert.Equal(2f, UIScalingTextDisplay.ScaleFor(info, 100));
    }

    /// <summary>
    /// The limits are 60 for bronze, 45 for silver and 30 for gold, and each is inclusive: 30 is
    /// still gold, 30.01 drops to silver.
    /// </summary>
    [Theory]
    [InlineData(30f, UISetTextToTime.Medal.Gold)]
    [InlineData(30.01f, UISetTextToTime.Medal.Silver)]
    [InlineData(45f, UISetTextToTime.Medal.Silver)]
    [InlineData(60f, UISetTextToTime.Medal.Bronze)]
    [InlineData(60.01f, UISetTextToTime.Medal.None)]
    public void Medal_IsTheBestTimeNotExceeded(float time, UISetTextToTime.Medal expected) =>
        Assert.Equal(expected, UISetTextToTime.PickMedal(time, 60f, 45f, 30f));

    [Fact]
    public void TrialResult_ShowsTheFishAboveBronze()
    {
        var result = UIWorld.Make("Result").AddComponent<UISetTextToTime>();
        SceneObject fish = UIWorld.Make("Fish"), bronze = UIWorld.Make("B"), silver = UIWorld.Make("S"), gold = UIWorld.Make("G");
        (result.FishMedal, result.BronzeMedal, result.SilverMedal, result.GoldMedal) = (fish, bronze, silver, gold);

        // At 61 the time misses even the bronze limit of 60, so the fish has to be the one object
        // left on.
        result.Show(61f, 60f, 45f, 30f);

        Assert.True(fish.ActiveSelf);
        Assert.False(bronze.ActiveSelf || silver.ActiveSelf || gold.ActiveSelf);
    }
}
