/*
 * Checks on the shipped first level that a failure in the level flow does not take the game down
 * with it. One test plays the course to the exit under a mode that throws at completion, then
 * looks for the move to the book and the save on disk. The others ask for a scene or an index that
 * cannot be loaded and check that the running level goes on. Expected errors are announced to the
 * run with ExpectError before they are provoked.
 */
using System.Reflection;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Data;
using Quilby.Game.Effects;
using Quilby.Game.Game;
using Quilby.Game.Tests.Fixtures;
using GameFlow = Quilby.Game.Game.Game;

namespace Quilby.Game.Tests.Game;

/// <summary>The level flow's seams on the shipped first level: a failing mode and an unknown scene name.</summary>
public sealed class LevelFlowSeamTests
{
    private const string FirstLevel = "QuilbysHome-A";

    [Fact]
    public void LevelEnd_WithAModeThatThrows_StillWritesTheSave_AndGoesOnToTheBook()
    {
        using var run = LevelRun.Shipped(FirstLevel);
        run.Until("the hero is in the level", () => LevelRun.Hero is not null, 300);
        var holder = new SceneObject("BrokenMode");
        holder.MarkPersistent();
        var broken = holder.AddComponent<ThrowingMode>();
        // The mode is activated by its id, which is held in a private field, so it is set by
        // reflection and has to be in place before RegisterMode.
        typeof(GameModeController).GetField("_id", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(broken, "broken");
        GameFlow.RegisterMode(broken);
        GameFlow.Instance.SetActiveMode("broken");
        run.ExpectError("broke on purpose");

        Assert.True(run.RunCourse(LevelRun.JumpsByLevel[FirstLevel], 2400), "the hero never reached the exit");
        run.Until("the game goes on to the book", () => LevelRun.Scene == GameHook.MetaMapLevel, 900);
        // The count shows that the throwing step did run; without it the test could pass with the
        // mode never called.
        Assert.True(broken.Completions > 0);
        var record = run.LevelRecordOnDisk(FirstLevel);
        Assert.True(record is { } r && r.GetProperty("LastTime").GetSingle() > 0f, "the finished level's record is not on disk");
    }

    [Theory]
    [InlineData("NoSuchLevel")]
    [InlineData("../Scenes/QuilbysHome-A")]
    [InlineData("")]
    public void LoadingAnUnknownScene_LeavesTheRunningLevelAndItsEffectsAlive(string name)
    {
        using var run = LevelRun.Shipped(FirstLevel);
        run.Until("the hero is in the level", () => LevelRun.Hero is not null, 300);
        run.Step(30);
        run.ExpectError("has no scene file");

        GameFlow.LoadLevel(name);
        run.Step(60);

        Assert.Equal(FirstLevel, LevelRun.Scene);
        Assert.True(IsGameReallyRunning.Check);
        Assert.False(GameFlow.IsLoadingLevel);
        // An effect that still plays shows that the refused load did not tear down the effects
        // before giving up.
        Assert.NotNull(Effect.Play("Player Land", null, LevelRun.Hero!.Transform.Position, false, true));
    }

    [Fact]
    public void LoadingALevelIndexOutsideTheList_LeavesTheRunningLevelAlive()
    {
        using var run = LevelRun.Shipped(FirstLevel);
        run.Until("the hero is in the level", () => LevelRun.Hero is not null, 300);
        run.ExpectError("Invalid level index");

        // Count is one past the last valid index, the nearest value out of range.
        GameFlow.LoadLevel(GameFlow.SceneList.Count);
        run.Step(60);

        Assert.Equal(FirstLevel, LevelRun.Scene);
        Assert.True(IsGameReallyRunning.Check);
    }

    /// <summary>A mode whose level-end step fails.</summary>
    public sealed class ThrowingMode : GameModeController
    {
        public int Completions { get; private set; }

        public override void OnLevelComplete(LevelProgressionRecord record)
        {
            Completions++;
            throw new InvalidOperationException("The mode broke on purpose");
        }
    }
}
