/*
 * Carries, aims and throws the seed pod by key presses, and compares where it ends with where
 * AimableThrowable said it would go. PickUp must come first, as the aim is live only while the pod
 * is held. SteerOnto then closes the loop between camera and target by pressing the view keys
 * until the look ray hits the wanted point. Tests that throw read LastLookTarget before tapping F,
 * so that the result is judged against the aim at the moment of the throw.
 */
using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Collectables;
using Quilby.Game.Effects;
using Quilby.Game.Game;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Places;

/// <summary>
/// The seed pod by the rock on Willow Creek's first bank, carried by the shipped hero: the aim line and the marker
/// show while he holds it, the view stick moves the marker onto the nut cache hanging in the tree across the water,
/// and the pod thrown there bursts the cache; thrown short it lands on the marker and is back by the rock later.
/// </summary>
public sealed class WillowCreekSeedPodTests
{
    private const string Level = "WillowCreek-A";

    private static PlayerControllerElement Hero => LevelRun.Hero!;

    [Fact]
    public void SeedPod_AimedAtTheNutCache_BurstsIt_AndOnlyTheCarriedPodShowsTheIndicators()
    {
        using var run = PlaceRun.Start(Level);
        var pod = SceneObject.Find("SeedPod")!;
        var aim = pod.GetComponent<AimableThrowable>()!;
        var cache = SceneObject.Find("NutCache")!;
        var spray = cache.GetComponent<SprayObjectsAndDisappearOnTrigger>()!;
        // Stored now because the cache is gone by the end, and both the steering and the marker
        // check need a fixed point.
        var cacheCentre = cache.Transform.Position;

        PickUp(run, pod);
        Assert.True(aim.AimArrow!.SceneObject.ActiveSelf, "the aim line shows while the pod is carried");
        Assert.True(aim.TargetIndicator!.SceneObject.ActiveSelf, "the marker shows while the pod is carried");
        var line = aim.AimArrow.SceneObject.GetComponent<StaticLineRenderer>()!;
        Assert.Equal(3, line.PositionCount);
        // A ribbon has two vertices for each point, so three points make 6.
        Assert.True(run.DrawOf(aim.AimArrow.SceneObject.GetComponent<MeshRenderer>()!).Source is { VertexCount: 6 }, "the aim line is drawn as a ribbon through its three points");
        Assert.True(Vector3.Distance(aim.LastLookTarget, aim.TargetIndicator.Position) < 0.01f, $"marker {aim.TargetIndicator.Position} aim {aim.LastLookTarget}");
        run.DrawOf(aim.TargetIndicator.Find("Ring")!.SceneObject.GetComponent<MeshRenderer>()!);
        // The screen camera looks at the hero's feet; the carried pod aims ahead of them from the start.
        float ahead = Vector2.Distance(new(aim.LastLookTarget.X, aim.LastLookTarget.Z), new(Hero.Position.X, Hero.Position.Z));
        // Measured on the ground plane only, so the height of the marker cannot pass for distance
        // ahead.
        Assert.True(ahead > 3f, $"the marker at {aim.LastLookTarget} lies under the hero at {Hero.Position}");

        SteerOnto(run, aim, cacheCentre);
        var aimed = aim.LastLookTarget;
        Assert.True(Vector3.Distance(aim.TargetIndicator.Position, cacheCentre) < 0.6f, "the marker rests on the cache");
        // Counts from before the throw: skipping this many posts leaves just the sounds the throw
        // and the burst made, and the shimmer total is compared in the same way.
        int posts = PostedSounds.All().Count;
        int shimmers = Score.SaveData!.Shimmers;

        run.Tap(KeyCode.F);
        run.Until("the thrown pod bursts the cache", () => spray.DidSpawn, 120);
        Assert.True(Vector3.Distance(pod.Transform.Position, aimed) < 0.8f, $"the pod burst the cache at {pod.Transform.Position}, aimed at {aimed}");
        var voices = PostedSounds.All().Skip(posts).ToList();
        Assert.Contains("VOX_THROW_NEAR", voices);
        // The list is searched for whole names, so VOX_THROW_NEAR does not count as VOX_THROW.
        Assert.DoesNotContain("VOX_THROW", voices);
        // Gives the cache time to vanish and the falling pod time to touch all six shimmers.
        run.Step(30);
        Assert.False(cache.Exists(), "the burst cache is gone");
        // The pod falls through the cache's shimmers as they burst out, and a ball collects what it touches.
        Assert.Equal(shimmers + 6, Score.SaveData!.Shimmers);
        Assert.False(aim.AimArrow.SceneObject.ActiveSelf, "the aim line hides once the pod is thrown");
        Assert.False(aim.TargetIndicator.SceneObject.ActiveSelf, "the marker hides once the pod is thrown");
        PlaceRun.AssertOnlyKnownSounds(run);
    }

    [Fact]
    public void SeedPod_ThrownWhereTheHeroLooks_LandsOnTheMarker_AndIsBackByTheRockLater()
    {
        using var run = PlaceRun.Start(Level);
        var pod = SceneObject.Find("SeedPod")!;
        var aim = pod.GetComponent<AimableThrowable>()!;
        // Read before the pickup, which moves the pod away from the place it must return to.
        var start = pod.Transform.Position;
        PickUp(run, pod);
        var marker = aim.LastLookTarget;

        run.Tap(KeyCode.F);
        // Landed means let go by the hero, low, and no longer falling fast. At height 0.3 with a
        // vertical speed of -4 the wait goes on; at -0.1 it ends.
        run.Until("the pod lands", () => pod.Transform.Parent is null && pod.Transform.Position.Y < 0.4f
            && pod.GetComponent<Engine.Physics.RigidBody>()!.Velocity.Y > -0.5f, 200);
        float miss = Vector2.Distance(new(pod.Transform.Position.X, pod.Transform.Position.Z), new(marker.X, marker.Z));
        Assert.True(miss < 1.5f, $"the pod landed at {pod.Transform.Position}, the marker was at {marker}");
        Assert.True(SceneObject.Find("NutCache").Exists(), "a short throw leaves the cache hanging");

        // The limit is 90 * 8 = 720, far longer than the other waits, because the pod comes back
        // only some time after landing.
        run.Until("the pod is back by the rock", () => Vector3.Distance(pod.Transform.Position, start) < 0.05f, 90 * 8);
    }

    [Fact]
    public void ViewStick_TurnsTheAimOnlyWhileThePodIsCarried_UpToItsLimit()
    {
        using var run = PlaceRun.Start(Level);
        var pod = SceneObject.Find("SeedPod")!;
        var aim = pod.GetComponent<AimableThrowable>()!;
        // Steering with empty hands must leave no trace; otherwise the pickup below would start
        // from a turned aim and not from the plain lift.
        run.Hold(KeyCode.I);
        run.Step(60);
        run.Release(KeyCode.I);
        Assert.Equal(Vector2.Zero, aim.ViewSteer);

        PickUp(run, pod);
        Assert.Equal(new Vector2(0f, aim.ViewLiftOnPickup), aim.ViewSteer);
        float liftedReach = Vector3.Distance(aim.LastLookTarget, Hero.Position);

        run.Hold(KeyCode.K);
        run.Step(30);
        Assert.True(aim.ViewSteer.Y < aim.ViewLiftOnPickup - 10f, $"the stick turns the aim down: {aim.ViewSteer}");
        Assert.True(Vector3.Distance(aim.LastLookTarget, Hero.Position) < liftedReach, "turned down, the marker comes nearer");
        run.Release(KeyCode.K);
        run.Hold(KeyCode.J);
        run.Hold(KeyCode.I);
        run.Step(300);
        Assert.Equal(new Vector2(-aim.MaxViewSteer, aim.MaxViewSteer), aim.ViewSteer);
        Assert.True(ReferenceEquals(Hero.PickedUpObject, pod) && aim.TargetIndicator!.SceneObject.ActiveSelf, "the pod stays carried, aimed and marked");
    }

    /// <summary>
    /// Walking into the pod is enough to pick it up, with no key for it. The 20 steps afterwards
    /// let the hold and the aim settle before a caller reads them.
    /// </summary>
    private static void PickUp(LevelRun run, SceneObject pod)
    {
        run.Hold(KeyCode.D);
        run.Until("the hero walks into the pod and holds it", () => ReferenceEquals(Hero.PickedUpObject, pod), 300);
        run.Release(KeyCode.D);
        run.Step(20);
    }

    /// <summary>Nudges the view stick (I J K L) as a player would until the view ray rests on the point.</summary>
    private static void SteerOnto(LevelRun run, AimableThrowable aim, Vector3 point)
    {
        // Remembers what was last sent, so a key event goes out only on a change. A key not yet in
        // the table counts as up, so a first Set with false sends nothing.
        var held = new Dictionary<KeyCode, bool>();
        void Set(KeyCode key, bool down)
        {
            if (held.GetValueOrDefault(key) != down)
                run.Key(key, down);
            held[key] = down;
        }

        run.Until("the marker reaches the point", () =>
        {
            var camera = Camera.Main!.Transform;
            bool on = aim.GetLookTarget(out var hit) && Vector3.Distance(hit, point) < 0.6f;
            // Subtracting unit directions from the camera removes the distance and leaves only the
            // angle between the wanted and the current ray, which the camera's right and up axes
            // split into a sideways and an upward part.
            var error = Vector3.Normalize(point - camera.Position) - Vector3.Normalize(hit - camera.Position);
            // Once on the point both errors become 0, so the Set calls release all four keys in
            // the same pass that ends the wait.
            float right = on ? 0f : Vector3.Dot(error, camera.Right);
            float up = on ? 0f : Vector3.Dot(error, camera.Up);
            // The band of 0.004 on either side keeps the keys from flickering: 0.01 presses L,
            // -0.01 presses J, and 0.002 releases both.
            Set(KeyCode.L, right > 0.004f);
            Set(KeyCode.J, right < -0.004f);
            Set(KeyCode.I, up > 0.004f);
            Set(KeyCode.K, up < -0.004f);
            return on;
        }, 600);
        run.Step(3);
    }
}
