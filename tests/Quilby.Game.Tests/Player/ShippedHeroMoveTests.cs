using Quilby.Engine.Input;
using Quilby.Game.Player;

namespace Quilby.Game.Tests.Player;

/// <summary>The shipped hero, made by a level's spawn point from its template, doing each of its moves under scripted keys.</summary>
public sealed class ShippedHeroMoveTests
{
    [Fact]
    public void Jump_ReachesNormalHeight_AndAPressHighInTheAirAddsTheDoubleJump()
    {
        using var run = ShippedHeroRun.Built();
        float ground = run.Hero.Position.Y;
        run.Hold(KeyCode.Space);
        float single = run.PeakOver(60) - ground;
        run.Release(KeyCode.Space);
        run.Until("the hero lands", () => run.Hero.ControllerState == PlayerControllerState.Grounded, 200);
        run.Step(40);

        run.Hold(KeyCode.Space);
        run.Until("the hero is high enough to jump again", () => run.Hero.Position.Y - ground > 2.5f, 60);
        run.Release(KeyCode.Space);
        run.Step(2);
        float pressed = run.Hero.Position.Y - ground;
        run.Hold(KeyCode.Space);
        run.Step(3);
        Assert.Equal(PlayerJumpType.Double, run.Hero.JumpType);
        float twice = run.PeakOver(60) - ground;
        run.Release(KeyCode.Space);

        Assert.InRange(single, 3.3f, 3.7f);
        Assert.InRange(twice - pressed, run.Hero.DoubleJumpHeight - 0.1f, run.Hero.DoubleJumpHeight + 0.35f);
        Assert.True(twice > single, $"single {single}, double {twice}");
    }

    [Fact]
    public void HoldingJumpWhileFalling_Glides_AtTheCappedFallSpeed()
    {
        using var run = ShippedHeroRun.Built(ShippedHeroRun.Box(100, "Tower", new(0f, 5f, 3f), new(4f, 1f, 4f)));
        run.Hero.Warp(new(0f, 5.6f, 3f));
        run.Until("the hero stands on the tower", () => run.Hero.ControllerState == PlayerControllerState.Grounded, 120);
        run.Hold(KeyCode.W);
        run.Until("the hero walks off the tower", () => run.Hero.ControllerState == PlayerControllerState.InAir && run.Hero.Position.Z > 5.2f, 200);
        run.Release(KeyCode.W);
        run.Hold(KeyCode.Space);
        run.Step(45);

        Assert.Equal(PlayerControllerState.Gliding, run.Hero.ControllerState);
        Assert.InRange(run.Hero.Velocity.Y, run.Hero.MinYSpeedWhileGliding - 0.05f, 0f);
        run.Release(KeyCode.Space);
        run.Step(20);
        Assert.NotEqual(PlayerControllerState.Gliding, run.Hero.ControllerState);
    }
}
