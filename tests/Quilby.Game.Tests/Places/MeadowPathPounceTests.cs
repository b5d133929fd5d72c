/*
 * Drives the shipped MeadowPath-A with held and tapped keys to check that pouncing is enabled on
 * the hero and that two pads carry it where the level intends. Both pad tests wait for a grounded
 * hero, look up their pad by target tag through PadTargeting, and run the course by jumping at the
 * marks in LevelRun.JumpsByLevel. The bluff test keeps its own run loop because it must stop at
 * the throw, while the chain test uses RunTo, which stops on solid ground.
 */
using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Places;

/// <summary>
/// The meadow's pounce pieces as the player meets them: the pad before the chasm throws the hero onto the bluff's
/// pounce point, and the side pad sends it through the seed puffs, hanging at each until jump is pressed.
/// </summary>
public sealed class MeadowPathPounceTests
{
    private static readonly Vector3 BluffPoint = new(0f, 2.5f, 44f);

    [Fact]
    public void ShippedHero_HasThePounceOn()
    {
        using var run = LevelRun.Shipped("MeadowPath-A");
        // The hero is null until the spawn point has made it, so the flag cannot be read straight
        // after loading.
        run.Until("the spawn point makes the hero", () => LevelRun.Hero is not null, 120);
        Assert.True(LevelRun.Hero!.PounceEnabled);
    }

    [Fact]
    public void PadBeforeTheChasm_JumpedOffOnTheRun_LandsTheHeroOnTheBluffPoint()
    {
        using var run = LevelRun.Shipped("MeadowPath-A");
        run.Until("the hero stands on the start", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 300);
        var pad = PadTargeting("MeadowBluff");
        var jumps = LevelRun.JumpsByLevel["MeadowPath-A"];
        int next = 0;
        bool launched = false;
        run.Hold(KeyCode.W);
        run.Until("the hero is thrown off the pad", () =>
        {
            var hero = LevelRun.Hero!;
            // Each mark is used once: passing jumps[next] taps jump and moves on to the following
            // mark, so the marks must be in rising z order. After the last one the length check
            // stops further taps.
            if (next < jumps.Length && hero.Transform.Position.Z > jumps[next])
            {
                next++;
                run.Tap(KeyCode.Space, 20);
            }
            // The throw is told from the hero's own jumps by its jump type, so the taps above do
            // not end the wait.
            launched = hero.JumpType == PlayerJumpType.ForcedJump;
            return launched;
        }, 1500);
        Assert.NotNull(pad.GeneratedZone);
        // Held forward through the flight, as the runner does: with the stick let go the air control stops the throw.
        run.Until("the hero is over the bluff", () => LevelRun.Hero!.Transform.Position.Z > 42.5f, 200);
        // W is let go at z 42.5, just short of the point at z 44, leaving the rest of the flight
        // to the throw.
        run.Release(KeyCode.W);
        run.Until("the hero lands", () => LevelRun.Hero!.ControllerState == PlayerControllerState.Grounded, 300);

        var landed = LevelRun.Hero!.Transform.Position;
        Assert.True(Vector3.Distance(landed, BluffPoint) < 2f, $"landed at {landed}, the point is at {BluffPoint}");
    }

    [Fact]
    public void SidePad_SendsTheHeroThroughTheSeedPuffs_ToTheIslet()
    {
        using var run = LevelRun.Shipped("MeadowPath-A");
        run.Until("the hero stands on the start", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 300);
        var chain = SceneObject.Find("SeedChain")!.GetComponent<PlayerPounceSequence>()!;
        // Three points make two stops and a release: the hero hangs at 0 and 1 until jump is
        // pressed, and the last one lets go by itself.
        Assert.Equal(3, chain.SequenceTransforms.Count);
        Assert.All(chain.SequenceTransforms, t => Assert.NotNull(t!.SceneObject.GetComponent<PlayerPounceSequencePoint>()));
        var pad = PadTargeting("MeadowSeedChain");

        // The side pad lies to the right of where the hero lands on the last island.
        RunTo(run, 28f, LevelRun.JumpsByLevel["MeadowPath-A"]);
        // RunTo leaves W held, so it has to be released before D or the hero would run diagonally
        // past the pad.
        run.Release(KeyCode.W);
        run.Hold(KeyCode.D);
        // Being pressed is not enough; the hero's ground contact must also be this very pad before
        // jump is tapped.
        run.Until("the hero stands on the side pad",
            () => pad.IsPressed && LevelRun.Hero!.GroundTracker?.ContactCollider?.SceneObject == pad.SceneObject, 200);
        run.Release(KeyCode.D);
        run.Tap(KeyCode.Space);
        run.Until("the chain takes the hero", () => chain.IsControllingPlayer, 30);

        for (int i = 0; i < 2; i++)
        {
            var point = chain.SequenceTransforms[i]!;
            run.Until($"the hero hangs at puff {i}", () => chain.IsClosingIn && chain.CurrentPoint == point, 400);
            // Thirty frames without input show that the puff holds the hero; the jump that follows
            // sends it to the next point.
            run.Step(30);
            Assert.True(chain.IsControllingPlayer, "the hero left a puff without a jump");
            Assert.True(Vector3.Distance(LevelRun.Hero!.Transform.Position, point.Position) < 0.8f, $"puff {i}: {LevelRun.Hero.Transform.Position}");
            run.Tap(KeyCode.Space);
        }
        run.Until("the last puff lets the hero go", () => !chain.IsControllingPlayer, 400);
        run.Until("the hero lands on the islet", () => LevelRun.Hero!.ControllerState == PlayerControllerState.Grounded, 300);
        var landed = LevelRun.Hero!.Transform.Position;
        Assert.True(Vector3.Distance(landed, new(9f, 2.5f, 41f)) < 2.5f, $"landed at {landed}");
    }

    /// <summary>
    /// Looks at root objects only, so a pad nested under another object is not found. Assert.Single
    /// fails both when no pad has the tag and when two share it.
    /// </summary>
    private static PouncePad PadTargeting(string tag)
    {
        var pads = new List<PouncePad>();
        foreach (var root in SceneManager.ActiveScene.GetRootObjects())
        {
            if (root.GetComponent<PouncePad>() is { } pad && pad.TargetTag == tag)
                pads.Add(pad);
        }
        return Assert.Single(pads);
    }

    /// <summary>Runs forward, jumping where the course asks, until the hero stands past z; W stays held.</summary>
    private static void RunTo(LevelRun run, float z, float[] jumps)
    {
        int next = 0;
        run.Hold(KeyCode.W);
        run.Until($"the hero runs past z {z}", () =>
        {
            var hero = LevelRun.Hero!;
            if (next < jumps.Length && hero.Transform.Position.Z > jumps[next])
            {
                next++;
                run.Tap(KeyCode.Space, 20);
            }
            // Passing z in mid-air does not count; the hero must also be grounded, so the caller
            // can steer from a standing position.
            return hero.Transform.Position.Z > z && hero.ControllerState == PlayerControllerState.Grounded;
        }, 1500);
    }
}
