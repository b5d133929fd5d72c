/*
 * Plays the shipped sky rail level through key presses and checks the hero's seed blaster against
 * its ammunition count, the icons lit on the HUD row and the seeds in flight. Both tests begin
 * with Blaster, which steps the run until the hero exists and carries the launcher, because what
 * follows relies on LevelRun.Hero being set. One test empties and reloads the blaster, the other
 * fires a single seed at an eye of the boss.
 */
using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Game.Collectables;
using Quilby.Game.Core;
using Quilby.Game.Enemies;
using Quilby.Game.Enemies.Bosses;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.Enemies.Shipped;

/// <summary>The sky rail's seed blaster as it ships: carried by the hero, its ammunition on the HUD's row.</summary>
public sealed class SkyRailBlasterTests
{
    private static UITally HudTally() => UniqueTag.GetObject("ui_ammo")!.GetComponent<UITally>()!;

    private static int Shown(UITally tally) => tally.Icons.Count(i => i.Visual.Exists() && i.Visual!.ActiveSelf);

    /// <summary>
    /// Matches by name prefix, so a suffix on a copied seed still counts while differently named
    /// projectiles do not.
    /// </summary>
    private static int SeedsInFlight()
    {
        var seeds = new List<ProjectilePunch>();
        SceneObject.FindAll(seeds);
        return seeds.Count(s => s.SceneObject.Name.StartsWith("BlasterSeed", StringComparison.Ordinal));
    }

    private static ProjectileLauncher Blaster(LevelRun run)
    {
        run.Until("the hero carries the blaster", () => LevelRun.Hero?.SceneObject.GetComponentInChildren<ProjectileLauncher>() is not null, 600);
        return LevelRun.Hero!.SceneObject.GetComponentInChildren<ProjectileLauncher>()!;
    }

    [Fact]
    public void HudRow_ShowsTheBlastersSeeds_EachShotTakesOne_DryItRefuses_AndHoldingZReloads()
    {
        using var run = LevelRun.Shipped("SkyRail-Boss");
        var blaster = Blaster(run);
        run.Until("the hero stands", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 600);
        var tally = HudTally();
        run.Until("the row shows a full blaster", () => Shown(tally) == 6, 120);
        Assert.Equal(6, blaster.Ammo);

        run.Tap(KeyCode.Space);
        run.Until("a shot takes a seed off the row", () => Shown(tally) == 5, 30);
        Assert.Equal(1, SeedsInFlight());
        // One seed is already gone, so five more shots take the row from 5 to 0, which it reaches
        // only if each tap fires.
        for (int shot = 0; shot < 5; shot++)
        {
            run.Step(20);
            run.Tap(KeyCode.Space);
        }
        run.Until("the row empties", () => Shown(tally) == 0, 30);
        // The air must be clear before the dry shot, or an earlier seed still flying would be
        // counted as a new one.
        run.Until("the seeds fly out and are gone", () => SeedsInFlight() == 0, 200);

        run.Tap(KeyCode.Space);
        run.Step(10);
        Assert.Equal(0, SeedsInFlight());
        Assert.Equal(0, blaster.Ammo);

        // Seeds grow back only while Z is held, two a second, and the blaster does not fire meanwhile.
        run.Step(120);
        Assert.Equal(0, blaster.Ammo);
        run.Hold(KeyCode.Z);
        // At 90 steps a second a seed takes 45 steps, so 50 steps bring the first and stop well
        // short of the second at 90.
        run.Step(50);
        Assert.Equal(1, blaster.Ammo);
        run.Tap(KeyCode.Space);
        run.Step(5);
        Assert.Equal(0, SeedsInFlight());
        Assert.Equal(1, blaster.Ammo);
        run.Until("half a second more brings the second seed", () => blaster.Ammo == 2, 45);
        run.Release(KeyCode.Z);
        run.Until("the row shows the two seeds", () => Shown(tally) == 2, 10);
    }

    [Fact]
    public void ASeedFiredAtAHoveringEye_BurstsIt()
    {
        using var run = LevelRun.Shipped("SkyRail-Boss");
        var blaster = Blaster(run);
        var wyrm = SceneObject.FindFirst<RailShooterBossController>()!;
        run.Until("the wyrm hovers to attack", () => wyrm.CurrentState == RailShooterBossController.State.WaitingToAttack, 1500);
        var eyes = new List<RailShooterBossTargetController>();
        SceneObject.FindAll(eyes);
        var eye = eyes[0];
        // Read once and used to place the hero, so the eye has to be hovering in place by now.
        var at = eye.Transform.Position;
        var hero = LevelRun.Hero!;
        // Tilted up, the blaster reaches the eye from a few steps in front of it.
        hero.Warp(new Vector3(at.X - 0.35f, 0.1f, at.Z - 5.1f));
        run.Hold(KeyCode.W);
        run.Step(12);
        run.Release(KeyCode.W);
        run.Step(2);
        run.Tap(KeyCode.Space);
        run.Until("the seed bursts the eye", () => !eye.Exists(), 60);
        Assert.Equal(1, wyrm.EyesLost);
        // Six less one: a single seed was enough.
        Assert.Equal(5, blaster.Ammo);
    }
}
