/*
 * Watches three things in EmberCaves-A that react over time: a stone to the head lamp, two stones
 * to the ferry's heat, and a beetle's feet to its own walking. The first test steers the hero; the
 * other two leave him at the start and let the level run. Each waits for a sensor or flag to
 * change and then allows some steps before checking the movement or collider that follows from it.
 */
using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Effects;

namespace Quilby.Game.Tests.Places;

/// <summary>
/// Ember Caves' light and heat as the shipped hero meets them: the shy stone that ducks from his head lamp, the warm
/// stones the lava ferry's heat hardens as it passes, and the lava beetle walking its round on the start floor.
/// </summary>
public sealed class EmberCavesLampAndHeatTests
{
    private const string Level = "EmberCaves-A";

    [Fact]
    public void ShyStone_SinksWhenTheHeadLampFallsOnIt_AndRisesASecondAfterTheLampTurnsAway()
    {
        using var run = PlaceRun.Start(Level);
        var stone = SceneObject.Find("ShyStone")!;
        var slab = stone.Transform.Find("Slab")!;
        var sensor = stone.GetComponentInChildren<LightFadeBlockTrigger>()!;
        // The raised height, kept as the reference for both staying up and coming back up.
        float up = slab.LocalPosition.Y;
        run.Step(60);
        Assert.False(sensor.on, "the hero's body alone doesn't set it off");
        Assert.Equal(up, slab.LocalPosition.Y, 0.01f);

        // Walking forward and left turns the hero, and with him his lamp, towards the stone. The
        // keys are let go once the sensor reports the light.
        run.Hold(KeyCode.W);
        run.Hold(KeyCode.A);
        run.Until("the head lamp falls on the shy stone", () => sensor.on, 240);
        run.Release(KeyCode.W);
        run.Release(KeyCode.A);
        run.Until("the stone ducks into the floor", () => slab.LocalPosition.Y < 0f, 60);

        run.Hold(KeyCode.D);
        run.Until("the lamp turns away", () => !sensor.on, 120);
        run.Release(KeyCode.D);
        // These 30 steps fall inside the one-second delay, so the slab must still be down; only
        // then is its rise awaited.
        run.Step(30);
        Assert.True(slab.LocalPosition.Y < 0f, "it stays down within the second");
        run.Until("the stone rises again", () => MathF.Abs(slab.LocalPosition.Y - up) < 0.02f, 180);
    }

    [Fact]
    public void WarmStones_HardenWhileTheFerrysHeatIsOnThem_AndGoSoftWhenItHasPassed()
    {
        using var run = PlaceRun.Start(Level);
        var stones = new List<ChangeVertColorOnRayCast>();
        SceneObject.FindAll(stones);
        Assert.Equal(2, stones.Count);
        var ferry = SceneObject.Find("LavaFerry")!.Transform;
        foreach (var stone in stones)
        {
            var solid = Solid(stone);
            // Softness comes from a disabled collider, not from a trigger one, so both properties
            // are checked.
            Assert.False(solid.IsTrigger);
            Assert.False(solid.Enabled, "cold, the stone is soft");
        }

        var first = stones.MinBy(s => s.Transform.Position.Z)!;
        run.Until("the ferry's heat reaches the first stone", () => first.isHot, 900);
        Assert.True(MathF.Abs(ferry.Position.Z - first.Transform.Position.Z) < 2.5f, $"the ferry is beside it: z {ferry.Position.Z}");
        // isHot turns true when the heat arrives, but the stone bears weight only once its heat
        // has built up past SolidHeat.
        run.Step(30);
        Assert.True(Solid(first).Enabled, "warmed, it bears weight");
        Assert.True(first.heat > ChangeVertColorOnRayCast.SolidHeat);

        run.Until("the ferry moves on", () => !first.isHot, 600);
        // Compares with exactly 0, so cooling has to stop at zero and not run past it.
        run.Until("the stone cools", () => first.heat == 0f, 180);
        Assert.False(Solid(first).Enabled, "cold again, it is soft");
    }

    [Fact]
    public void LavaBeetle_WalksItsRoundFacingItsWay_WithFeetPlantedAndSteppingInTurn()
    {
        using var run = PlaceRun.Start(Level);
        var walker = SceneObject.Find("LavaBeetle")!.GetComponent<WalkerIK>()!;
        var body = walker.Transform;
        // Left foot first, then right, the same order as the controllers array in the loop, since
        // both are read with one index.
        var feet = new[] { body.Find("HipL")!.Find("Knee")!.Find("Foot")!, body.Find("HipR")!.Find("Knee")!.Find("Foot")! };
        var steps = new int[2];
        var wasMoving = new bool[2];
        float worstReach = 0f;
        var previous = body.Position;
        for (int frame = 0; frame < 480; frame++)
        {
            run.Step();
            var moved = body.Position - previous;
            previous = body.Position;
            // The first frames are left out while the beetle gets going, and so are near-zero
            // moves, whose direction means nothing. A dot product of 0.95 allows about 18 degrees
            // between movement and facing.
            if (frame > 30 && moved.Length() > 1e-4f)
                Assert.True(Vector3.Dot(Vector3.Normalize(moved), body.Forward) > 0.95f, $"the beetle faces its way: frame {frame}");
            var controllers = new[] { walker.LeftFoot!, walker.RightFoot! };
            for (int i = 0; i < 2; i++)
            {
                // Counts a step only on the frame a foot starts to move, however long it stays in
                // the air; wasMoving must therefore be updated after this test.
                if (controllers[i].FootIsMoving && !wasMoving[i])
                    steps[i]++;
                wasMoving[i] = controllers[i].FootIsMoving;
                // Only planted feet are measured: the distance from the foot at the end of the leg
                // to the spot its controller holds, keeping the largest.
                if (frame > 60 && !controllers[i].FootIsMoving)
                    worstReach = MathF.Max(worstReach, Vector3.Distance(feet[i].Position, controllers[i].CurrentPosition));
            }
        }
        Assert.True(steps[0] >= 3 && steps[1] >= 3, $"both feet step: {steps[0]}, {steps[1]}");
        Assert.True(worstReach < 0.35f, $"a planted foot stays near its spot: {worstReach}");
        Assert.InRange(walker.AverageSpeed, 0.3f, 2f);
    }

    private static Collider Solid(ChangeVertColorOnRayCast stone) => stone.GetComponent<Collider>()!;
}
