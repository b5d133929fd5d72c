/*
 * Plays shipped levels with real key input and watches for the particle effects and shakes that
 * props set off. The two static helpers search the live scene by component type and by effect
 * name, and the tests poll them inside run.Until conditions, which therefore gather evidence on
 * each frame as well as deciding when to stop. Positions are saved before a prop breaks or
 * vanishes, because the effect has to be looked for where the prop was. The crate and fairy tests
 * share one approach: cross to the second island, stop short of the crate, then jump and stomp.
 */
using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Particles;
using Quilby.Engine.Scenes;
using Quilby.Game.Collectables;
using Quilby.Game.Effects;
using Quilby.Game.Enemies.Bosses;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Places;

/// <summary>
/// Effects the shared props and level pieces carry, met in shipped levels: a crate stomped open bursts into
/// splinters, the fairies of a chase sparkle where each is about to appear, a volcano's rocks lie a while and go in
/// a puff of dust, and the arena stones dip when the swamp lord's tentacle slams down.
/// </summary>
public sealed class PropEffectTests
{
    /// <summary>
    /// Fills a new list on each call, so the result is a snapshot: callers that wait for something
    /// to appear must call it again each frame.
    /// </summary>
    internal static List<T> All<T>() where T : Component
    {
        var all = new List<T>();
        SceneObject.FindAll(all);
        return all;
    }

    /// <summary>
    /// The name is matched by its start, so a suffix on a spawned copy does not matter. An emitter
    /// with no live particles does not count, which tells an effect that is showing from one that
    /// merely exists in the scene.
    /// </summary>
    internal static bool ShowsEffectNear(string effect, Vector3 at, float within) =>
        All<ParticleEmitter>().Exists(e => e.SceneObject.Name.StartsWith(effect, StringComparison.Ordinal) && e.ParticleCount > 0
            && Vector3.Distance(e.Transform.Position, at) < within);

    [Fact]
    public void CoinCrate_StompedOpen_BurstsIntoSplinters()
    {
        using var run = LevelRun.Shipped("LanternHollow-A");
        run.Until("the hero stands on the start", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 300);
        var crate = SceneObject.Find("FireflyChase")!.GetComponent<TimedSequenceChallenge>()!.TriggeringObject!;
        // Saved now because the crate no longer exists when its splinters are looked for.
        var at = crate.Transform.Position;
        HeroWalk.CrossToSecondIsland(run);
        // Stops 1.6 units short of the crate in Z, leaving room for the running jump that follows.
        HeroWalk.To(run, at + new Vector3(0f, 0f, -1.6f), 0.3f, 600);
        // Without this check, splinters already present near the crate could pass for the result
        // of the stomp.
        Assert.False(ShowsEffectNear("Block Shatter", at, 2f));

        run.Hold(KeyCode.W);
        run.Tap(KeyCode.Space, 20);
        // W is held through the jump until the hero is within 0.35 units of the crate's Z, then
        // released so that he comes down on it instead of flying past. Q, the stomp, is pressed
        // only after that.
        run.Until("the hero is over the crate", () => LevelRun.Hero!.Transform.Position.Z > at.Z - 0.35f, 90);
        run.Release(KeyCode.W);
        run.Tap(KeyCode.Q);
        run.Until("the crate breaks", () => !crate.Exists(), 120);
        run.Until("its splinters fly", () => ShowsEffectNear("Block Shatter", at, 1.5f), 30);
    }

    [Fact]
    public void ChaseFairies_EachSparklesWhereItIsAboutToAppear_ThenComesOut()
    {
        using var run = LevelRun.Shipped("LanternHollow-A");
        run.Until("the hero stands on the start", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 300);
        var chase = SceneObject.Find("FireflyChase")!.GetComponent<TimedSequenceChallenge>()!;
        var crate = chase.TriggeringObject!;
        var at = crate.Transform.Position;
        // Copied before the chase is set off, so the indexes below keep matching the same fairies
        // throughout.
        var fairies = chase.SequenceItems.ToArray();
        HeroWalk.CrossToSecondIsland(run);
        HeroWalk.To(run, at + new Vector3(0f, 0f, -1.6f), 0.3f, 600);

        run.Hold(KeyCode.W);
        run.Tap(KeyCode.Space, 20);
        run.Until("the hero is over the crate", () => LevelRun.Hero!.Transform.Position.Z > at.Z - 0.35f, 90);
        run.Release(KeyCode.W);
        run.Tap(KeyCode.Q);
        // Each fairy's sparkle is seen while the fairy itself is still out of sight.
        var sparkledFirst = new bool[fairies.Length];
        run.Until("every fairy is out", () =>
        {
            for (int i = 0; i < fairies.Length; i++)
            {
                // The flag is set only while the fairy is inactive, so a sparkle that starts
                // together with the fairy or after it leaves the entry false and fails the final
                // check.
                if (!fairies[i].ActiveSelf && ShowsEffectNear("CoinAppear_Secret", fairies[i].Transform.Position, 1f))
                    sparkledFirst[i] = true;
            }
            return fairies.All(f => f.ActiveSelf);
        }, 400);
        Assert.All(sparkledFirst, Assert.True);
    }

    [Fact]
    public void VolcanoRock_LiesItsEightSeconds_ThenGoesInAPuffOfDust()
    {
        using var run = LevelRun.Shipped("BreezyCliffs-A");
        run.Until("the hero is in the level", () => LevelRun.Hero is not null, 300);
        SceneObject? rock = null;
        // The condition also assigns rock, so the object that ends the wait is the one followed
        // afterwards.
        run.Until("the volcano throws a rock", () => (rock = All<DestroyAfterSeconds>().Find(d => d.SceneObject.Name.StartsWith("VolcanoRock", StringComparison.Ordinal))?.SceneObject) is not null, 900);
        var last = rock!.Transform.Position;
        int frames = 0;
        run.Until("the rock is gone", () =>
        {
            // Existence is tested first so that a destroyed rock is not asked for its state. A
            // rock that is only switched off counts as gone too.
            if (!rock.Exists() || !rock.ActiveSelf)
                return true;
            // Updated each frame the rock is present, since the puff is expected at its final
            // position and not where it was first seen.
            last = rock.Transform.Position;
            frames++;
            return false;
        }, 900);
        // Frames are turned into seconds at 90 steps a second, so the accepted range of 7.9 to 8.1
        // is roughly 711 to 729 frames.
        float lay = frames / 90f;
        Assert.InRange(lay, 7.9f, 8.1f);
        run.Until("its dust rises where it lay", () => ShowsEffectNear("Small Puff", last, 1.5f), 10);
    }

    [Fact]
    public void ArenaStones_DipTogether_WhenTheTentacleSlams_AndComeBackLevel()
    {
        using var run = LevelRun.Shipped("SwampLord-Boss");
        var tentacle = SceneObject.FindFirst<BossSmashingTentacleController>()!;
        run.Until("the hero is in the arena", () => LevelRun.Hero is not null, 300);
        // Filtering on the parent's name as well keeps out other shaking objects called "Face".
        var faces = All<ObjectShake>().Where(s => s.SceneObject.Name == "Face" && s.Transform.Parent?.SceneObject.Name == "Stone").ToArray();
        Assert.Equal(4, faces.Length);
        var rest = faces.Select(f => f.Transform.Position.Y).ToArray();
        // A separate copy, so lowering these values leaves the rest heights intact for the
        // comparison at the end.
        var deepest = rest.ToArray();

        run.Until("the tentacle slams down", () =>
        {
            // Tracking starts before the impact, so the lowest point is kept even if the stones
            // move on the same frame the slam is counted.
            for (int i = 0; i < faces.Length; i++)
                deepest[i] = MathF.Min(deepest[i], faces[i].Transform.Position.Y);
            return tentacle.Impacts > 0;
        }, 2400);
        // The shake goes on after the impact, so the minimum is followed until no face is shaking,
        // within 40 steps.
        run.Until("the stones are still again", () =>
        {
            for (int i = 0; i < faces.Length; i++)
                deepest[i] = MathF.Min(deepest[i], faces[i].Transform.Position.Y);
            return !faces.Any(f => f.IsShaking);
        }, 40);

        for (int i = 0; i < faces.Length; i++)
        {
            // The dip must reach at least 0.2 units but stay within 0.25, with a hair of room for
            // rounding. A stone resting at 1.0 would have to bottom out between about 0.75 and
            // 0.8.
            Assert.InRange(rest[i] - deepest[i], 0.2f, 0.2501f);
            Assert.Equal(rest[i], faces[i].Transform.Position.Y, 4);
        }
    }
}
