/*
 * Tests the level host that other tests rely on, mostly by making it fail on purpose and
 * inspecting the exception. Covered are the start with a spawned hero, the error check made on
 * disposal, exceptions thrown by component hooks, and the report of a timed-out wait with its
 * replay script.
 */
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Game.Tests.Fixtures;
using Xunit.Sdk;

namespace Quilby.Game.Tests.Smoke;

/// <summary>The shipped-level host itself: a logged error or a hook exception fails the test, a failed wait says why.</summary>
public sealed class LevelRunTests
{
    [Fact]
    public void Shipped_StartsTheLevelWithTheHeroOfItsSpawnPoint()
    {
        using var run = LevelRun.Shipped("QuilbysHome-A");
        run.Until("the hero stands on the start", () => LevelRun.Hero is { ControllerState: Quilby.Game.Player.PlayerControllerState.Grounded }, 300);
        Assert.Equal("QuilbysHome-A", LevelRun.Scene);
        Assert.StartsWith("PlayerQuilby", LevelRun.Hero!.SceneObject.Transform.Root.SceneObject.Name, StringComparison.Ordinal);
    }

    /// <summary>
    /// The expected text may be just a part of the logged message: "on purpose" covers the error,
    /// while "something else" leaves it unexpected and disposal fails.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("broken on purpose", false)]
    [InlineData("on purpose", false)]
    [InlineData("something else", true)]
    public void Dispose_FailsTheTest_WhenAnErrorWasLoggedThatWasNotExpected(string? expected, bool fails)
    {
        // Not held by a using statement, because Dispose is the call under test and its exception
        // has to be recorded.
        var run = LevelRun.Shipped("Boot");
        if (expected is not null)
            run.ExpectError(expected);
        EngineLog.Error("The crate is broken on purpose", null, "Test");
        var failure = Record.Exception(run.Dispose);
        if (fails)
            Assert.Contains("The crate is broken on purpose", Assert.IsType<FailException>(failure).Message);
        else
            Assert.Null(failure);
    }

    [Fact]
    public void Step_RethrowsAHookException()
    {
        var run = LevelRun.Shipped("Boot");
        new SceneObject("Thrower").AddComponent<ThrowingBehaviour>();
        Assert.IsType<InvalidOperationException>(Record.Exception(() => run.Step(2)));
        // The exception is logged as well as rethrown, so without this Dispose would fail the
        // test.
        run.ExpectError("hook threw");
        run.Dispose();
    }

    [Fact]
    public void Until_OnTimeout_SaysWhatItWaitedFor_AndWritesTheInputPlayedAsAReplayableScript()
    {
        using var run = LevelRun.Shipped("QuilbysHome-A");
        run.Hold(KeyCode.W);
        run.Tap(KeyCode.Space, 5);
        // The condition never holds, so the wait has to run out after its 20 frames.
        var failure = Assert.IsType<FailException>(Record.Exception(() => run.Until("the hero flies", () => false, 20)));

        Assert.Contains("the hero flies", failure.Message);
        Assert.Contains("Scene 'QuilbysHome-A'", failure.Message);
        Assert.Contains("the hero is", failure.Message);
        string line = failure.Message.Split('\n').First(l => l.StartsWith("Replay:", StringComparison.Ordinal));
        Assert.Contains("--scene QuilbysHome-A --input ", line);
        // Adding 8 skips "--input " itself, leaving the script's path.
        string path = line[(line.IndexOf("--input ", StringComparison.Ordinal) + 8)..].Trim();
        var script = InputScript.Load(path);
        Assert.True(script.IsOk, script.Error);
        Assert.Equal(run.Played, script.Script!.Entries);
        // Three entries: W down, Space down and Space up. W is never released, so it has just one.
        Assert.Equal([(int)KeyCode.W, (int)KeyCode.Space, (int)KeyCode.Space], script.Script.Entries.Select(e => e.Code));
    }

    private sealed class ThrowingBehaviour : Behaviour
    {
        protected override void OnUpdate() => throw new InvalidOperationException("thrown on purpose");
    }
}
