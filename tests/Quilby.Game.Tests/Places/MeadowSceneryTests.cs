/*
 * Checks the meadow's scenery by running the shipped level and looking at what the player would
 * see: head angles towards the main camera, particles in the air, and the renderer's list of
 * draws. Tests that depend on time since loading, or on the very first frame, call
 * LevelRun.Shipped directly, while those that only need a standing hero go through Start. Drawn
 * answers whether an object is visible, which several tests ask before and after an event.
 * Durations are counted in frames, 90 to the second.
 */
using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Particles;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Collectables;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Places;

/// <summary>
/// The meadow's scenery as the player sees it through the shipped camera: the owl on its post turns its head to the
/// viewer and keeps it there as the hero moves, and the rainbow past the exit comes out a few seconds into the level and throws confetti when the hero tops the
/// last hill, and the mushroom patch tumbles when the hero swipes it and stands back a few seconds later, and the
/// arrow by the start fades away once it has shown the way.
/// </summary>
public sealed class MeadowSceneryTests
{
    /// <summary>
    /// Returns only once the hero is grounded, so an unfixed number of frames has already passed;
    /// do not use it where time is measured from loading.
    /// </summary>
    private static LevelRun Start()
    {
        var run = LevelRun.Shipped("MeadowPath-A");
        run.Until("the hero stands on the start", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 300);
        return run;
    }

    /// <summary>
    /// Angle between the head's forward direction and the line to the camera: 0 when it looks
    /// straight at it, 90 when the dot product is 0. The clamp matters because rounding can push
    /// the dot product just past 1, where Acos gives NaN.
    /// </summary>
    private static float DegreesToCamera(Transform head)
    {
        var toCamera = Vector3.Normalize(Camera.Main!.Transform.Position - head.Position);
        return MathF.Acos(Math.Clamp(Vector3.Dot(head.Forward, toCamera), -1f, 1f)) * 180f / MathF.PI;
    }

    /// <summary>
    /// Matches the renderers under root against the draw list by id, so an object that is active
    /// but not drawn counts as unseen. One drawn renderer is enough.
    /// </summary>
    private static bool Drawn(LevelRun run, SceneObject root)
    {
        var renderers = new List<Renderer>();
        root.GetComponentsInChildren(renderers);
        var draws = run.Renderer.Draws;
        for (int i = 0; i < draws.Count; i++)
        {
            if (renderers.Exists(r => r.InstanceId == draws[i].RendererId))
                return true;
        }
        return false;
    }

    [Fact]
    public void Owl_TurnsItsHeadToTheCamera_AndKeepsItThereAsTheHeroMovesOn()
    {
        using var run = LevelRun.Shipped("MeadowPath-A");
        run.Step();
        var head = SceneObject.Find("Owl")!.Transform.Find("Head")!;
        // Without this large starting angle, the later check for under 8 degrees could pass with a
        // head that never turned.
        Assert.True(DegreesToCamera(head) > 45f, $"the owl already looks at the camera ({DegreesToCamera(head)} degrees off)");
        run.Until("the hero stands on the start", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 300);
        run.Step(180);
        Assert.True(DegreesToCamera(head) < 8f, $"the owl looks {DegreesToCamera(head)} degrees off the camera");

        var cameraWas = Camera.Main!.Transform.Position;
        run.Hold(KeyCode.D);
        run.Step(50);
        run.Release(KeyCode.D);
        run.Step(150);
        // Guards the next assertion: had the camera stayed put, a still head would pass it too.
        Assert.True(Vector3.Distance(cameraWas, Camera.Main.Transform.Position) > 1f, "the camera did not move with the hero");
        Assert.True(DegreesToCamera(head) < 8f, $"after the hero moved the owl looks {DegreesToCamera(head)} degrees off the camera");
    }

    [Fact]
    public void Rainbow_ComesOutOnlyAfterThreeSeconds()
    {
        using var run = LevelRun.Shipped("MeadowPath-A");
        var arcs = SceneObject.Find("Arcs")!;
        run.Step(90);
        Assert.False(Drawn(run, arcs), "the rainbow shows at once");
        // Brings the total to 270 frames, exactly three seconds, with the rainbow still hidden;
        // the 45 frames after that allow it half a second to appear.
        run.Step(2 * 90);
        Assert.False(Drawn(run, arcs), "the rainbow shows before its three seconds");
        run.Step(45);
        Assert.True(Drawn(run, arcs), "the rainbow never came out");
    }

    [Fact]
    public void Rainbow_ThrowsConfetti_WhenTheHeroReachesTheHillTop_BeforeTheExit()
    {
        using var run = Start();
        var rainbow = SceneObject.Find("Rainbow")!.Transform.Position;
        var emitters = new List<ParticleEmitter>();
        // Searches the scene anew on each call, since the emitters may appear during the run. Only
        // one with live particles within 2 units of the rainbow counts, so confetti elsewhere is
        // ignored.
        bool Confetti()
        {
            emitters.Clear();
            SceneObject.FindAll(emitters);
            return emitters.Exists(e => e.SceneObject.Name.StartsWith("EndLevelConfetti", StringComparison.Ordinal) && e.ParticleCount > 0
                && Vector3.Distance(e.Transform.Position, rainbow) < 2f);
        }

        Assert.False(Confetti());
        float[] jumps = LevelRun.JumpsByLevel["MeadowPath-A"];
        int next = 0;
        float heroZ = 0f;
        run.Hold(KeyCode.W);
        run.Until("confetti flies at the rainbow", () =>
        {
            var hero = LevelRun.Hero!;
            // Kept outside the lambda so that, once the wait ends, it still holds the hero's z on
            // the frame the confetti was first seen.
            heroZ = hero.Transform.Position.Z;
            if (next < jumps.Length && heroZ > jumps[next])
            {
                next++;
                run.Tap(KeyCode.Space, 20);
            }
            return Confetti();
        }, 3000);
        run.Release(KeyCode.W);
        // Still being in the meadow shows that the confetti came before the exit loaded another
        // scene.
        Assert.Equal("MeadowPath-A", LevelRun.Scene);
        Assert.InRange(heroZ, 43.4f, 46f);
    }

    [Fact]
    public void MushroomPatch_SwipedByTheHero_TumblesLoose_ThenStandsBackAsItWas()
    {
        using var run = Start();
        var patch = SceneObject.Find("MushroomPatch")!;
        var resting = patch.Transform.Find("Resting")!.SceneObject;
        var mushrooms = new List<BecomeLiveObjectOnHit>();
        patch.GetComponentsInChildren(mushrooms);
        Assert.Equal(2, mushrooms.Count);
        // Taken before the swipe and in the same order as mushrooms, so index i pairs each
        // mushroom with its own start below.
        var starts = mushrooms.Select(m => m.Transform.Position).ToArray();
        run.Step(5);
        Assert.True(Drawn(run, resting));
        Assert.All(mushrooms, m => Assert.False(Drawn(run, m.SceneObject), "a loose mushroom shows before the swipe"));

        HeroWalk.To(run, patch.Transform.Position + new Vector3(0.9f, 0f, -0.9f), 0.3f, 600);
        run.Step(20);
        run.Tap(KeyCode.F);
        run.Until("a mushroom is knocked loose", () => mushrooms.Exists(m => m.IsLive), 60);
        run.Step(20);
        Assert.False(Drawn(run, resting), "the resting look stays up over the loose mushrooms");
        Assert.True(mushrooms.Exists(m => Drawn(run, m.SceneObject)), "no loose mushroom is drawn");
        // The largest shift is tested because a swipe need not reach both mushrooms; one moved by
        // more than 0.3 is enough.
        Assert.True(mushrooms.Select((m, i) => Vector3.Distance(m.Transform.Position, starts[i])).Max() > 0.3f, "the swipe moved no mushroom");

        run.Until("the mushrooms stand back", () => mushrooms.TrueForAll(m => !m.IsLive), 6 * 90);
        run.Step(2);
        // The tiny tolerance demands a return to the exact start, which merely rolling to rest
        // nearby would not meet.
        for (int i = 0; i < mushrooms.Count; i++)
            Assert.True(Vector3.Distance(mushrooms[i].Transform.Position, starts[i]) < 0.001f, $"mushroom {i} is back at {mushrooms[i].Transform.Position}");
        Assert.True(Drawn(run, resting));
    }

    [Fact]
    public void WayArrow_ShowsTheWayForThreeSeconds_ThenFadesOutAndIsGone()
    {
        using var run = LevelRun.Shipped("MeadowPath-A");
        var arrow = SceneObject.Find("WayArrow")!;
        var point = arrow.GetComponentInChildren<MeshRenderer>()!;
        run.Step(2 * 90);
        Assert.True(Drawn(run, arrow), "the arrow does not show at the start");
        // Lowest alpha the arrow was drawn with. Draws at 1, 0.6 and 0.3 leave 0.3 and pass; an
        // arrow that vanished without fading would leave 1 and fail the range check.
        float palest = 1f;
        run.Until("the arrow is gone", () =>
        {
            var draws = run.Renderer.Draws;
            for (int i = 0; i < draws.Count; i++)
            {
                if (draws[i].RendererId == point.InstanceId)
                    palest = MathF.Min(palest, draws[i].Color.A);
            }
            return !arrow.ActiveSelf;
        }, 3 * 90);
        Assert.InRange(palest, 0f, 0.5f);
        run.Step(2);
        Assert.False(Drawn(run, arrow));
    }
}
