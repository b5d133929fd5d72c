using Quilby.Engine.Input;
using Quilby.Game.Player;

namespace Quilby.Game.Tests.Player;

/// <summary>
/// The shipped hero's rescue over a bottomless gap: with its double jump used and no ground within 10 m below, one
/// more jump press takes it back to where it last stood. A ledge 15 m above the course floor stands in for the gap.
/// </summary>
public sealed class ShippedHeroRescueTests
{
    [Theory]
    [InlineData(15f, true)]
    [InlineData(6f, false)]
    public void JumpAfterTheDoubleJump_OverADeepDrop_TakesTheHeroBackToTheLedge(float ledgeHeight, bool rescued)
    {
        using var run = HeroCourse.Start(HeroCourse.Box(100, "Ledge", new(0f, ledgeHeight - 0.5f, 3f), new(4f, 1f, 4f)));
        var hero = HeroCourse.Hero;
        hero.Warp(new(0f, ledgeHeight + 0.1f, 3f));
        run.Until("the hero stands on the ledge", () => hero.ControllerState == PlayerControllerState.Grounded, 120);
        var rescue = hero.SceneObject.GetComponent<TeleportPlayerToSafety>()!;

        run.Hold(KeyCode.W);
        run.Until("the hero walks off the ledge", () => hero.ControllerState == PlayerControllerState.InAir && hero.Position.Z > 5.3f, 200);
        run.Release(KeyCode.W);
        run.Step(12);
        run.Tap(KeyCode.Space);
        run.Until("the hero jumps again in the air", () => hero.DoubleJumpUsed, 10);
        run.Step(20);
        run.Until("the hero falls below the ledge", () => hero.Position.Y < ledgeHeight - 1.5f && hero.Velocity.Y < 0f, 120);
        run.Tap(KeyCode.Space);
        run.Step(3);

        Assert.Equal(rescued, rescue.IsTeleporting);
        if (rescued)
        {
            Assert.False(hero.InputEnabled);
            run.Until("the rescue ends", () => !rescue.IsTeleporting, 120);
            Assert.True(hero.InputEnabled);
            Assert.InRange(hero.Position.Y, ledgeHeight - 0.2f, ledgeHeight + 0.5f);
            Assert.InRange(hero.Position.Z, 1f, 5.2f);
            run.Step(30);
            Assert.Equal(PlayerControllerState.Grounded, hero.ControllerState);
        }
        else
        {
            run.Until("the hero lands on the floor", () => hero.ControllerState == PlayerControllerState.Grounded, 200);
            Assert.InRange(hero.Position.Y, -0.1f, 0.2f);
        }
    }
}
