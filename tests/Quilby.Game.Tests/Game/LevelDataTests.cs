/*
 * Checks the data lookups and the score behind a level, against made-up content and against an
 * empty content folder. The main class starts a Forest level for each test through GameFlowHost,
 * then works on shared state: the LevelSettings, LevelInfoCollection and CoinTally instances, and
 * the save in CheckpointManager that Score reads and writes. Because that state is reached
 * statically, the host is disposed after each test. The last class builds its own host, without
 * content files.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Game.Game;
using Quilby.Game.Level;

namespace Quilby.Game.Tests.Game;

/// <summary>Level settings, the book's level list, level metadata, the level score and collectable totals.</summary>
public sealed class LevelDataTests : IDisposable
{
    // The fixture content's made-up levels have exact coin, key and mode totals in mixed letter case.
    private readonly GameFlowHost _flow = GameFlowHost.WithFixtureContent();

    public LevelDataTests()
    {
        _flow.WithHero("Forest", Vector3.Zero);
        _flow.Start("Forest");
        // The after-load step made a default settings object; these tests place their own.
        SceneObject.DestroyImmediate(SceneObject.Find(LevelSettings.ObjectName));
    }

    public void Dispose() => _flow.Dispose();

    [Theory]
    [InlineData("normal", true)]
    [InlineData("NORMAL", true)]
    [InlineData("TIME_TRIAL", true)]
    [InlineData("red_coin", true)]
    [InlineData("", false)]
    [InlineData("dance", false)]
    public void HasMode_IgnoresCase_AndAlwaysHasNormal(string mode, bool expected)
    {
        Assert.Equal(expected, LevelMeta.Load("Forest")!.HasMode(mode));
        // A newly made LevelMeta answers true only for normal, in any letter case; TIME_TRIAL and
        // red_coin depend on what Forest lists.
        Assert.Equal(mode.Equals("normal", StringComparison.OrdinalIgnoreCase), new LevelMeta().HasMode(mode));
    }

    [Fact]
    public void LevelMeta_Missing_OrWithoutItsComponent_IsNone_WithTheirErrors()
    {
        Assert.Null(LevelMeta.Load("Swamp"));
        Assert.True(_flow.Log.Contains("No level meta object for Swamp"));
        Assert.Null(LevelMeta.Load("Cave"));
        Assert.True(_flow.Log.Contains("No meta component for Cave"));
    }

    [Fact]
    public void Book_KeysInAnyCase_LookUpsIgnoreCase_AndTheLaterEntryOfASceneWins()
    {
        var book = LevelInfoCollection.Instance;
        Assert.Equal(4, book.LevelInfoCount);
        Assert.Equal("The Cave", book.GetLevelInfo("CAVE")?.Name);
        Assert.Equal("Cave", book.GetLevelInfo("cave")?.SectionEnd);
        Assert.Equal("Forest again", book.GetLevelInfo("Forest")?.Name);
        Assert.Equal(["Cave"], book.GetLevelInfoAt(0).LinkedScenes);
        Assert.Equal(["story_1", "story_2"], book.GetLevelInfoAt(1).StoryText);
        Assert.Null(book.GetLevelInfo(""));
    }

    [Fact]
    public void LevelSettings_DisablingTheOnlyOne_KeepsIt_DestroyingItMakesADefault()
    {
        var settings = new SceneObject("Designer").AddComponent<LevelSettings>();
        Assert.Equal("Forest", settings.LevelIdentifier);
        // Switching off the only settings must not make Instance build a default, or the
        // designer's values would be lost in mid-level; destroying the object does.
        settings.SceneObject.SetActive(false);
        Assert.Same(settings, LevelSettings.Instance);

        SceneObject.DestroyImmediate(settings.SceneObject);
        var fresh = LevelSettings.Instance;
        Assert.NotSame(settings, fresh);
        Assert.Equal(-30f, fresh.DeathY);
        Assert.Equal(12f, fresh.IPDScale);
        Assert.Equal(LevelSettings.DEFAULT_CAMERA_OFFSET, fresh.CameraOffset);
    }

    [Fact]
    public void LevelSettings_HandsTheRegistrationToAnotherActiveOne()
    {
        var first = new SceneObject("First").AddComponent<LevelSettings>();
        var second = new SceneObject("Second").AddComponent<LevelSettings>();
        // The newest settings object takes the registration; switching it off passes it back to
        // the one still active.
        Assert.Same(second, LevelSettings.Instance);
        second.Enabled = false;
        Assert.Same(first, LevelSettings.Instance);
    }

    /// <summary>
    /// Steps below the range score as the first and steps above it as the last: -3 gives the base
    /// of 100, and 12 gives 80 times the base. Between them the factor depends on the step, so step
    /// 3 gives 8 x 50 = 400 and step 4 gives 10 x 50 = 500.
    /// </summary>
    [Theory]
    [InlineData(5, 100, 2000)]
    [InlineData(-3, 100, 100)]
    [InlineData(12, 100, 8000)]
    [InlineData(3, 50, 400)]
    [InlineData(4, 50, 500)]
    public void ComboValue_ClampsTheStep(int combo, int baseScore, int expected) =>
        Assert.Equal(expected, Score.GetComboValue(combo, baseScore));

    [Fact]
    public void Grant_AddsToTheLevelRecord_AndFourGrantsReuseTheOldestOfThreeFlyoffs()
    {
        var first = Score.Grant(1000, Vector3.Zero);
        Assert.Equal(1000, Score.CurrentScore);
        Assert.Equal("1000", first!.GetComponent<WorldText>()!.Text);
        Assert.Equal(1000, CheckpointManager.SaveData!.ActiveLevel!.LastScore);

        var second = Score.Grant(10, Vector3.One);
        var third = Score.Grant(20, Vector3.One);
        var fourth = Score.Grant(30, Vector3.One);
        // The pool holds three flyoffs, so the fourth grant takes back the first one and rewrites
        // its text to 30, while the score adds up to 1000 + 10 + 20 + 30 = 1060.
        Assert.Same(first, fourth);
        Assert.Equal(3, new[] { first, second, third }.Distinct().Count());
        Assert.Equal("30", fourth!.GetComponent<WorldText>()!.Text);
        Assert.Equal(1060, Score.CurrentScore);
    }

    [Fact]
    public void Show_ScalesFromTheTemplate_SoARecycledFlyoffDoesNotGrow()
    {
        SceneObject? last = null;
        // Five shows on three flyoffs force reuse. Scaling from the current size would double a
        // reused one from 2 to 4, and the plain show afterwards would not be back at 1.
        for (int i = 0; i < 5; i++)
            last = Score.Show("x", Vector3.Zero, Engine.Rendering.Color.White, 2f);
        Assert.Equal(new Vector3(2f), last!.Transform.LocalScale);
        Assert.Equal(Vector3.One, Score.Show("y", Vector3.Zero)!.Transform.LocalScale);
    }

    [Fact]
    public void Score_WithoutASave_ReadsZero_AndDropsWrites()
    {
        CheckpointManager.SaveData = null;
        Score.IncrementScore(500);
        Assert.Equal(0, Score.CurrentScore);
    }

    [Theory]
    [InlineData("Forest", 120, 25, 3)]
    [InlineData("FOREST", 120, 25, 3)]
    [InlineData("cave", 40, 3, 0)]
    [InlineData("Swamp", 0, 0, 0)]
    [InlineData("", 0, 0, 0)]
    public void CoinTally_AnswersWhateverTheCase(string scene, int coins, int specials, int keys)
    {
        var tally = CoinTally.Instance;
        Assert.Equal(coins, tally.GetCoinsForScene(scene));
        Assert.Equal(specials, tally.GetSpecialCoinsForScene(scene));
        Assert.Equal(keys, tally.GetKeyCountForScene(scene));
    }
}

/// <summary>Data files missing from the content folder.</summary>
public sealed class MissingLevelDataTests
{
    [Fact]
    public void Book_MissingFile_IsAnEmptyList()
    {
        // With no book or tally file the instances still exist and answer zero, so callers need no
        // null check.
        using var flow = GameFlowHost.WithEmptyContent();
        flow.Host.Scenes.LoadSceneNow("Forest");
        Assert.Equal(0, LevelInfoCollection.Instance.LevelInfoCount);
        Assert.Equal(0, CoinTally.Instance.GetCoinsForScene("Forest"));
    }
}
