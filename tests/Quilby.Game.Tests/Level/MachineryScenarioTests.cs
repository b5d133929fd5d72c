/*
 * Runs the real hero in a full level run, where movement, contacts and physics do the work and no
 * collision event is sent by hand. Each test places one machine beside the spawn, warps the hero
 * over it and waits for a visible result within a step limit.
 */
using System.Numerics;
using Quilby.Game.Level;
using Quilby.Game.Player;
using Quilby.Game.Tests.Player;

namespace Quilby.Game.Tests.Level;

/// <summary>The shipped hero, made by a spawn point, meets the shipped machinery templates in a level built from shipped templates.</summary>
public sealed class MachineryScenarioTests
{
    private static readonly Vector3 Beside = new(0f, 0f, 8f);

    [Fact]
    public void HeroStandingOnAMovingPlatform_RidesUpWithIt()
    {
        using var run = ShippedHeroRun.Built();
        var lift = run.Story.Place("Prefabs/Level/MovingPlatform", Beside);
        // Starts him slightly above the deck so that he settles onto it and does not begin inside
        // it.
        run.Hero.Warp(Beside + new Vector3(0f, 0.3f, 0f));

        run.Until("the lift is up", () => lift.Transform.Position.Y > 3.9f, 900);

        Assert.InRange(run.Hero.Position.Y, 3.9f, 4.6f);
        Assert.False(run.Hero.IsDead);
    }

    [Fact]
    public void HeroDroppedOntoABouncePad_IsLaunchedUp()
    {
        using var run = ShippedHeroRun.Built();
        var pad = run.Story.Place("Prefabs/Level/BouncePad", Beside).GetComponent<PlatformBounce>()!;
        run.Hero.Warp(Beside + new Vector3(0f, 3f, 0f));
        float launchSpeed = 0f;

        run.Until("the pad launches the hero", () =>
        {
            // Speed counts only during a bounce jump, and the highest value is kept, because
            // gravity slows him from the next frame on.
            if (run.Hero.JumpType == PlayerJumpType.PlatformBounce)
                launchSpeed = MathF.Max(launchSpeed, run.Hero.Velocity.Y);
            return pad.BounceCount > 0 && launchSpeed > 0f;
        }, 600);

        Assert.True(launchSpeed > 5f, $"launched at {launchSpeed}");
    }
}
