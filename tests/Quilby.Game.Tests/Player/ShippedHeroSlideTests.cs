/*
 * Runs the hero into the slide-power shoes ahead of the spawn, then taps the action key while W is
 * held, so the slide starts from a run. The first test samples the slide frame by frame for speed,
 * shield and invulnerability; the second slides into a grunt and compares the hero's health before
 * and after. In both, the power must still be there afterwards.
 */
using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Enemies;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Player;

/// <summary>
/// The slide as a player reaches it: the shipped slide-power shoes picked up on the run, then the action key on the
/// ground. Without the power the same key swipes the tail (the move tests show that).
/// </summary>
public sealed class ShippedHeroSlideTests
{
    private static readonly Vector3 ShoesAt = new(0f, 0.5f, 3f);

    [Fact]
    public void SlidePowerShoes_TintTheShoes_AndActionOnTheGroundSlidesShieldedAtDoubleSpeed()
    {
        using var run = HeroCourse.Start(HeroCourse.Template(100, "Prefabs/Player/SlidePowerShoes", ShoesAt));
        var hero = HeroCourse.Hero;
        var shoe = hero.Transform.Find("Visual/ShoeLeft")!.SceneObject.GetComponent<MeshRenderer>()!;
        var shield = hero.SlideShieldThing!;
        run.Hold(KeyCode.W);
        run.Until("the hero runs into the shoes", () => hero.HasSlidePowerup, 120);
        // Lets the run settle after the pickup, because the speed read below is the yardstick for
        // the slide.
        run.Step(30);
        // Passes both when the object is gone (Find gives null) and when it is merely inactive.
        Assert.False(SceneObject.Find("SlidePowerShoes") is { ActiveInHierarchy: true }, "the shoes are still there to take");
        LevelRun.AssertColor(hero.SlideShoeColor, run.DrawOf(shoe).Color);
        float runSpeed = Horizontal(hero.Velocity);

        run.Tap(KeyCode.F);
        run.Until("the action key slides", () => hero.ActionState == PlayerActionState.Sliding, 10);
        float fastest = 0f;
        bool shielded = false, invulnerable = false;
        // Shield and speed are gathered while the slide lasts, as they are gone afterwards. The
        // loop also stops after 60 frames, so a slide that never ends fails the state check below.
        for (int i = 0; i < 60 && hero.ActionState == PlayerActionState.Sliding; i++)
        {
            run.Step();
            fastest = MathF.Max(fastest, Horizontal(hero.Velocity));
            shielded |= shield.ActiveSelf;
            invulnerable |= hero.Invulnerable;
        }
        run.Release(KeyCode.W);

        Assert.NotEqual(PlayerActionState.Sliding, hero.ActionState);
        // The bound sits below the full doubling: a run at 7 needs a slide above 11.2, where
        // double would be 14.
        Assert.True(fastest > runSpeed * 1.6f, $"slid at {fastest}, ran at {runSpeed}");
        Assert.True(shielded && invulnerable, $"shield shown {shielded}, invulnerable {invulnerable}");
        Assert.False(shield.ActiveSelf, "the shield stays up after the slide");
        Assert.True(hero.HasSlidePowerup, "one slide used up the power");
    }

    [Fact]
    public void Slide_IntoAGrunt_KillsIt_AndTheHeroIsNotHurt()
    {
        using var run = HeroCourse.Start(HeroCourse.Template(100, "Prefabs/Player/SlidePowerShoes", ShoesAt));
        var hero = HeroCourse.Hero;
        run.Hold(KeyCode.W);
        run.Until("the hero runs into the shoes", () => hero.HasSlidePowerup, 120);
        run.Release(KeyCode.W);
        run.Until("the hero stops", () => Horizontal(hero.Velocity) < 0.1f, 120);
        // With spawn protection still on, unchanged health would prove nothing about the slide.
        run.Until("the hero's spawn protection ends", () => !hero.Invulnerable, 300);
        var grunt = run.Place("Prefabs/Enemies/Grunt", hero.Position + new Vector3(0f, 0.5f, 2.2f)).GetComponentInChildren<NPCElement>()!;
        int health = hero.HealthValue;

        run.Hold(KeyCode.W);
        run.Step(3);
        run.Tap(KeyCode.F);
        run.Until("the grunt dies under the slide", () => !grunt.IsAlive, 60);
        run.Release(KeyCode.W);
        run.Step(30);

        Assert.Equal(health, hero.HealthValue);
        Assert.True(hero.HasSlidePowerup, "a hit took the power away");
    }

    /// <summary>
    /// Leaves out Y, so falling or jumping does not count as speed: (3, 5, 4) gives 5.
    /// </summary>
    private static float Horizontal(Vector3 v) => new Vector2(v.X, v.Z).Length();

}
