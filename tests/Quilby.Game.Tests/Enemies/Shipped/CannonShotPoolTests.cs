/*
 * Follows one cannon ball through two flights, waiting on its active flag to see it spent and
 * fired again. The first flight ends without the hero being placed at the mark; for the second he
 * is warped there so that the ball strikes him. Posted sounds are counted to check that launches
 * and explosions each sound once.
 */
using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Enemies.Controllers;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;
using Quilby.Game.Tests.Places;

namespace Quilby.Game.Tests.Enemies.Shipped;

/// <summary>The marsh cannon fires its spent balls again: one shot a second time flies, hits and goes off as it did the first.</summary>
public sealed class CannonShotPoolTests
{
    private const string LaunchSound = "FIRELAUNCHER";
    private const string ExplodeSound = "GLORP_BOMB_LAND";

    [Fact]
    public void CannonBall_FiredAgainFromThePool_FliesHitsTheHeroAndGoesOffLikeANewOne()
    {
        using var run = LevelRun.Shipped("WildMarsh-A");
        // The pattern also fails while there is no hero, so the next line can rely on him being
        // there.
        run.Until("the hero can be hurt", () => LevelRun.Hero is { Invulnerable: false, ControllerState: PlayerControllerState.Grounded }, 600);
        var hero = LevelRun.Hero!;
        var launcher = SceneObject.FindFirst<Launcher>()!;
        var mark = SceneObject.Find("CannonMark")!.Transform.Position;

        run.Until("the first ball is fired", () => launcher.TotalLaunched >= 1, 600);
        var ball = SceneObject.FindFirst<RocketProjectileVisual>()!.SceneObject;
        var template = launcher._prefab!;
        run.Until("it goes off", () => !ball.ActiveSelf, 600);
        Assert.True(ball.Exists(), "a spent ball is kept, not destroyed");
        Assert.Equal(1, Count(ExplodeSound));

        run.Until("the same ball is fired again", () => ball.ActiveSelf, 900);
        int firedBefore = launcher.TotalLaunched;
        var from = ball.Transform.Position;
        // The template gives the scale of an unused ball, so a change left over from the first
        // flight would show here.
        Assert.Equal(template.Transform.LocalScale, ball.Transform.LocalScale);
        var renderers = ball.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(2, renderers.Count);
        Assert.All(renderers, r => Assert.True(r.Enabled, r.SceneObject.Name + " is shown"));
        // He is moved only once the ball is out, and his health is read afterwards as the baseline
        // for the hit.
        hero.Warp(mark);
        var health = hero.HealthState;

        run.Step(20);
        Assert.True(Vector3.Distance(from, ball.Transform.Position) > 1.5f, "the ball flies");
        run.Until("the ball hits the hero", () => hero.HealthState < health, 400);
        Assert.True(Vector3.Distance(ball.Transform.Position, hero.Transform.Position) < 1.5f, "hurt by that ball");
        // Read after the hit and before the ball switches off: with 1 explosion counted so far,
        // going off must make it exactly 2.
        int explodedBefore = Count(ExplodeSound);
        run.Until("it goes off again", () => !ball.ActiveSelf, 600);
        Assert.Equal(explodedBefore + 1, Count(ExplodeSound));
        Assert.True(launcher.TotalLaunched >= firedBefore);
        Assert.Equal(launcher.TotalLaunched, Count(LaunchSound));
    }

    /// <summary>
    /// Counts exact name matches among all the posted sounds, a running total, so a single
    /// explosion is measured against an earlier count.
    /// </summary>
    private static int Count(string sound) => PostedSounds.All().FindAll(n => n == sound).Count;
}
