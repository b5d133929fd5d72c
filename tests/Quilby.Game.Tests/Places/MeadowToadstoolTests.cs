using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Particles;
using Quilby.Engine.Scenes;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Places;

/// <summary>
/// The meadow's toadstools on the shared bobbing animation, watched from the start with the shipped hero: one hops
/// every few seconds, one opens its eyes only while up in a hop, one wakes with a single hop soon after the level starts and lands in a puff of dust, a shy one hops only when the camera
/// comes near, and a small one bobs at two and a half times the usual pace.
/// </summary>
public sealed class MeadowToadstoolTests
{
    // The hop lifts the body a whole unit; the idle bob a quarter.
    private const float HopHeight = 0.5f;

    private static LevelRun Start()
    {
        var run = LevelRun.Shipped("MeadowPath-A");
        run.Until("the hero stands on the start", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 300);
        return run;
    }

    private static Transform Body(string toadstool) =>
        SceneObject.Find(toadstool)?.Transform.Find("Body") ?? throw new InvalidOperationException($"no toadstool '{toadstool}' in MeadowPath-A");

    /// <summary>Frames (from now) at which the body leaves the ground in a hop, over the given frames.</summary>
    private static List<int> HopsOver(LevelRun run, Transform body, int frames, Func<bool>? andThen = null)
    {
        var hops = new List<int>();
        bool up = body.LocalPosition.Y > HopHeight;
        for (int frame = 0; frame < frames; frame++)
        {
            run.Step();
            bool now = body.LocalPosition.Y > HopHeight;
            if (now && !up)
                hops.Add(frame);
            up = now;
            if (andThen?.Invoke() == true)
                break;
        }
        return hops;
    }

    [Fact]
    public void Hopper_HopsEveryFewSeconds_AtMostTwiceInQuickSuccession()
    {
        using var run = Start();
        var hops = HopsOver(run, Body("Hopper"), 30 * 90);
        Assert.InRange(hops.Count, 5, 14);
        // Gaps are the double hop (0.6 s) or a wait of 2.5 to 4 s; never two short gaps running.
        for (int i = 1; i < hops.Count; i++)
        {
            float gap = (hops[i] - hops[i - 1]) / 90f;
            Assert.True(gap is > 0.5f and < 0.9f or > 2.4f and < 4.2f, $"gap {gap} s between hops {i - 1} and {i}");
            if (i > 1)
                Assert.False(gap < 1f && (hops[i - 1] - hops[i - 2]) / 90f < 1f, $"three hops running at hop {i}");
        }
    }

    [Fact]
    public void Hopper_OpensItsEyesOnlyWhileItIsUpInAHop()
    {
        using var run = Start();
        var body = Body("Hopper");
        var eyes = body.Find("Eyes")!.SceneObject;
        int open = 0;
        int upHigh = 0;
        for (int frame = 0; frame < 12 * 90; frame++)
        {
            run.Step();
            if (body.LocalPosition.Y > 0.3f)
            {
                upHigh++;
                Assert.True(eyes.ActiveSelf, $"eyes shut in the air at frame {frame}");
            }
            if (eyes.ActiveSelf)
                open++;
        }
        Assert.True(upHigh > 0, "the hopper never hopped");
        Assert.InRange(open, upHigh, upHigh * 2);
    }

    [Fact]
    public void Sleeper_WakesWithOneHop_SoonAfterTheStart_ThenOnlyBobs()
    {
        using var run = LevelRun.Shipped("MeadowPath-A");
        var hops = HopsOver(run, Body("Sleeper"), 12 * 90);
        Assert.Single(hops);
        Assert.InRange(hops[0] / 90f, 1.5f, 3.3f);

    }

    [Fact]
    public void Sleeper_LandsInAPuffOfDust_WhereTheHopperLandsWithout()
    {
        using var run = LevelRun.Shipped("MeadowPath-A");
        var sleeper = SceneObject.Find("Sleeper")!.Transform.Position;
        var hopper = SceneObject.Find("Hopper")!.Transform.Position;
        var sleeperHops = new List<int>();
        bool up = false;
        bool sawPuff = false;
        bool puffAtHopper = false;
        var body = Body("Sleeper");
        for (int frame = 0; frame < 10 * 90; frame++)
        {
            run.Step();
            bool now = body.LocalPosition.Y > HopHeight;
            if (now && !up)
                sleeperHops.Add(frame);
            up = now;
            foreach (var p in PuffsNear())
            {
                sawPuff |= Vector3.Distance(p, sleeper) < 0.5f;
                puffAtHopper |= Vector3.Distance(p, hopper) < 0.5f;
            }
        }
        Assert.Single(sleeperHops);
        Assert.True(sawPuff, "the sleeper landed without a puff");
        Assert.False(puffAtHopper, "the hopper, which has no animation effects, raised a puff");
    }

    private static List<Vector3> PuffsNear()
    {
        var emitters = new List<ParticleEmitter>();
        SceneObject.FindAll(emitters);
        return emitters.Where(e => e.SceneObject.Name.StartsWith("Small Puff", StringComparison.Ordinal) && e.ParticleCount > 0)
            .Select(e => e.Transform.Position).ToList();
    }

    [Fact]
    public void ShyHopper_StaysPut_UntilTheCameraComesNear()
    {
        using var run = Start();
        var body = Body("ShyHopper");
        Assert.Empty(HopsOver(run, body, 8 * 90));

        run.Hold(KeyCode.W);
        bool jumped = false;
        var hero = LevelRun.Hero!;
        var hops = HopsOver(run, body, 400, () =>
        {
            if (!jumped && hero.Transform.Position.Z > 4.2f)
            {
                jumped = true;
                run.Tap(KeyCode.Space, 20);
            }
            return hero.Transform.Position.Z > 13f;
        });
        run.Release(KeyCode.W);
        hops.AddRange(HopsOver(run, body, 4 * 90));
        Assert.Single(hops);
    }

    [Fact]
    public void Bobbin_BobsTwoAndAHalfTimesAsFast()
    {
        using var run = Start();
        var body = Body("Bobbin");
        // The one-second bob peaks at a quarter unit: count the peaks over four seconds.
        int peaks = 0;
        bool high = false;
        for (int frame = 0; frame < 4 * 90; frame++)
        {
            run.Step();
            bool now = body.LocalPosition.Y > 0.2f;
            if (now && !high)
                peaks++;
            high = now;
        }
        Assert.InRange(peaks, 9, 11);
    }
}
