/*
 * Plays the boss arena with simulated keys: the hero is warped next to the popper, walks into it
 * until he carries it, then uses it twice. Bursts are counted as root objects of the active scene
 * whose names start with the confetti's name. The carried object is checked after each use, so a
 * popper that left his hands would fail the test.
 */
using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Enemies.Shipped;

/// <summary>The ringmaster's popper by the arena's entrance: each use bursts confetti and it stays in the hero's hands.</summary>
public sealed class RingPopperTests
{
    [Fact]
    public void RingPopper_UsedTwice_BurstsConfettiEachTime_AndIsNeverThrown()
    {
        using var run = LevelRun.Shipped("BrambleArena-Boss");
        run.Until("the hero stands", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 600);
        var hero = LevelRun.Hero!;
        var popper = SceneObject.Find("Popper")!;
        run.Step(30);
        hero.Warp(popper.Transform.Position + new Vector3(0, 0.3f, -0.6f));
        run.Hold(KeyCode.W);
        run.Until("the hero picks up the popper", () => hero.PickedUpObject is not null, 120);
        run.Release(KeyCode.W);
        Assert.Same(popper, hero.PickedUpObject);
        run.Step(30);
        for (int use = 1; use <= 2; use++)
        {
            run.Tap(KeyCode.F);
            int shown = use;
            // Waits for a running total, so on the second use the first burst's object alone
            // cannot end the wait.
            run.Until($"confetti burst {use}", () => Confetti() >= shown, 30);
            run.Step(20);
            Assert.Same(popper, hero.PickedUpObject);
        }
        Assert.Equal(2, Confetti());
    }

    private static int Confetti()
    {
        var roots = new List<SceneObject>();
        SceneManager.ActiveScene.GetRootObjects(roots);
        return roots.FindAll(r => r.Name.StartsWith("EndLevelConfetti", StringComparison.Ordinal)).Count;
    }
}
