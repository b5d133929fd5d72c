/*
 * Runs birds, a fish, a frog's tongue and a circling bird in a stepped world and checks where they
 * settle, how far they stray and what they target. Each test places its creatures and steps the
 * world before reading results, because state such as a bird's perch is read only after start code
 * has run. Waits on a state are capped by a number of steps, so a creature that never gets there
 * fails the test instead of hanging it.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Enemies.Creatures;
using Quilby.Game.Player;

namespace Quilby.Game.Tests.Enemies;

public sealed class AmbientCreatureTests : IDisposable
{
    private readonly NpcFixture _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TwoBirdsInTheAirAtOnce_SettleOnEachOthersPerch()
    {
        Camera(new Vector3(0, 3, -6));
        var a = SceneObject.Create("BirdA", new Vector3(-3, 0, 0), Quaternion.Identity).AddComponent<AmbientBird>();
        var b = SceneObject.Create("BirdB", new Vector3(3, 0, 0), Quaternion.Identity).AddComponent<AmbientBird>();
        _world.Step(2);
        var perchA = a.CurrentPerch;
        var perchB = b.CurrentPerch;
        // Both birds leave with no step between, so both perches are free at once and each must
        // pick the other's. A, which began at x = -3, has to end within 0.15 of x = 3.
        a.FlyAway();
        b.FlyAway();
        Assert.True(_world.Game.Host.StepUntil(() => a.State == AmbientBird.BirdState.Idle && b.State == AmbientBird.BirdState.Idle, 3000));

        Assert.Same(perchB, a.CurrentPerch);
        Assert.Same(perchA, b.CurrentPerch);
        Assert.True(Vector3.Distance(a.Transform.Position, new Vector3(3, 0, 0)) <= 0.15f);
    }

    [Fact]
    public void LoneDisturbedBird_ReturnsToItsOwnPerch()
    {
        Camera(new Vector3(0, 3, -6));
        var a = SceneObject.Create("BirdA", new Vector3(-3, 0, 0), Quaternion.Identity).AddComponent<AmbientBird>();
        SceneObject.Create("BirdB", new Vector3(3, 0, 0), Quaternion.Identity).AddComponent<AmbientBird>();
        _world.Step(2);
        // The other bird is not disturbed and keeps its perch, so A must come back to the one it
        // left.
        var own = a.CurrentPerch;
        a.FlyAway();
        Assert.True(_world.Game.Host.StepUntil(() => a.State == AmbientBird.BirdState.Idle, 3000));
        Assert.Same(own, a.CurrentPerch);
    }

    [Fact]
    public void DisturbedBird_WithoutACamera_HoversWhereItIs_AndSettlesAgain()
    {
        var a = SceneObject.Create("BirdA", new Vector3(-3, 0, 0), Quaternion.Identity).AddComponent<AmbientBird>();
        _world.Step(2);
        a.FlyAway();
        // With no main camera in the scene, the bird must still reach Hovering within 60 steps and
        // then land again.
        Assert.True(_world.Game.Host.StepUntil(() => a.State == AmbientBird.BirdState.Hovering, 60));
        Assert.True(_world.Game.Host.StepUntil(() => a.State == AmbientBird.BirdState.Idle, 3000));
    }

    private static void Camera(Vector3 at)
    {
        var camera = SceneObject.Create("Camera", at, Quaternion.Identity);
        // The qualified name is needed because this method is itself called Camera, which hides
        // the type.
        camera.Tag = Quilby.Engine.Rendering.Camera.MainCameraTag;
        camera.AddComponent<Quilby.Engine.Rendering.Camera>();
    }

    [Fact]
    public void Fish_WithAFlatRegion_StaysInItsStartPlane()
    {
        var fish = SceneObject.Create("Fish", new Vector3(0, 2, 0), Quaternion.Identity).AddComponent<FishController>();
        // The distances reach to either side of the start, so X may run from -2 to 2, while a Y
        // distance of 0 pins the height at 2. The loop samples every third step over 600 steps, to
        // catch a stray in the middle of a swim.
        fish.SwimDistances = new Vector3(2, 0, 2);
        for (int i = 0; i < 200; i++)
        {
            _world.Step(3);
            Assert.Equal(2f, fish.Transform.Position.Y, 3);
            Assert.InRange(MathF.Abs(fish.Transform.Position.X), 0f, 2f);
        }
    }

    [Fact]
    public void Tongue_NeverTargetsABugBehindIt()
    {
        var frog = SceneObject.Create("Frog", Vector3.Zero, Quaternion.Identity);
        var tip = new SceneObject("Tip");
        tip.Transform.SetParent(frog.Transform, keepWorldPose: false);
        var tongue = frog.AddComponent<TongueController>();
        tongue.Tongue = tip.Transform;
        // The frog faces +Z. This bug is 1 unit away and the later one 5, so a choice by distance
        // alone would take the wrong bug at the second shot, when both exist.
        var behind = SceneObject.Create("BugBehind", new Vector3(0, 0, -1), Quaternion.Identity);
        behind.AddComponent<FlyingBugController>();
        behind.AddComponent<PointOfInterest>();
        _world.Step();
        tongue.FireTongue();
        Assert.Null(tongue.LickTarget);

        var ahead = SceneObject.Create("BugAhead", new Vector3(0, 0, 5), Quaternion.Identity);
        ahead.AddComponent<FlyingBugController>();
        ahead.AddComponent<PointOfInterest>();
        _world.Step();
        tongue.FireTongue();
        Assert.Same(ahead.Transform, tongue.LickTarget);
        Assert.True(tongue.TongueActive);
    }

    [Fact]
    public void FlyingBirdMotor_CirclesAboveTheStillHero_AtItsMinimumSpeed()
    {
        NpcFixture.Hero(Vector3.Zero);
        var bird = SceneObject.Create("Bird", new Vector3(0, 2, 3), Quaternion.Identity).AddComponent<FlyingBirdMotor>();
        // The bird starts exactly 3 from the point 2 above the hero. After 20 s it must be no
        // farther from that point, with its speed settled at 2 to one decimal.
        _world.Game.Host.RunFor(20f, 3000);
        Assert.Equal(2f, bird.CurrentSpeed, 1);
        Assert.InRange(Vector3.Distance(bird.Transform.Position, new Vector3(0, 2, 0)), 0f, 3f);
    }
}
