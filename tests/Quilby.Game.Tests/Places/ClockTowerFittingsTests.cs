/*
 * Runs the shipped level and measures fittings, lights, creatures and the loose ball against the
 * machines or places they belong to. Tests about moving parts wait for the movement to finish,
 * allow some steps for the followers to catch up, and then compare positions or rotations within
 * small tolerances. Some wait conditions also collect a maximum or a flag while they are polled,
 * so the order of statements inside them matters. Start returns only once the hero is grounded;
 * BallRack_HasOneBallWaitingOnIt_FromTheStart skips it and steps the level itself.
 */
using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Particles;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Collectables;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Enemies.Creatures;
using Quilby.Game.Level;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Places;

/// <summary>
/// The clock tower's fittings that ride on its machines without being their children in the scene: the lift car's
/// sign, plumb weight, guide shoe, rope grip and swing lamp, and the dials and end lamp of the first turning beam.
/// </summary>
public sealed class ClockTowerFittingsTests
{
    /// <summary>
    /// Height the lift car is expected to reach; the climb counts as done from 0.25 below it, at
    /// 6.75.
    /// </summary>
    private const float GalleryTop = 7f;

    private static LevelRun Start()
    {
        var run = LevelRun.Shipped("ClockTower-A");
        run.Until("the hero stands on the start", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 300);
        return run;
    }

    /// <summary>
    /// Throws with the missing name, so a renamed or removed object fails with a clear message and
    /// not with a null reference further on.
    /// </summary>
    private static Transform Named(string name) =>
        SceneObject.Find(name)?.Transform ?? throw new InvalidOperationException($"no '{name}' in ClockTower-A");

    private static void Near(Vector3 expected, Vector3 actual, float tolerance, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"{what}: expected {expected}, is at {actual}");

    [Fact]
    public void LiftFittings_RideUpToTheGalleryWithTheCar_AndTheSwingLampTrailsIt()
    {
        using var run = Start();
        // The car is reached through the lift's own list of moved platforms, so the fittings are
        // compared with the object that really travels.
        var car = SceneObject.Find("TowerLift")!.GetComponent<PlatformNodeFollowing>()!.ToMove[0].ToMove!;
        var sign = Named("LiftSign");
        var weight = Named("Weight");
        var shoe = Named("GuideShoe");
        var grip = Named("RopeGrip");
        var lantern = car.Find("SwingLamp")!;
        // Taken before the climb, to prove later that the car itself rose; otherwise fittings on a
        // car that never moved could pass.
        var restY = car.Position.Y;

        // Swing lamp lag: how far it trails the point it hangs from while the car climbs.
        float lag = 0f;
        run.Until("the car climbs to the gallery", () =>
        {
            // The largest gap seen at any poll is kept, because the lamp catches up again and a
            // single reading at the top could miss the lag.
            lag = MathF.Max(lag, Vector3.Distance(lantern.Position, car.TransformPoint(new Vector3(0.95f, 1.1f, 0.95f))));
            return car.Position.Y > GalleryTop - 0.25f;
        }, 900);
        // The wait ends a little below the gallery; these steps let the car arrive and the lamp
        // stop swinging.
        run.Step(150);

        var at = car.Position;
        Assert.True(at.Y > restY + 4.5f, $"the car is at {at}");
        // The sign must have become a child of the car while running; the checks after this one go
        // by position only.
        Assert.Same(car, sign.Parent);
        // These offsets are added along the world axes, which works as long as the car stays
        // upright and unturned.
        Near(at + new Vector3(0f, 0.95f, -1.2f), sign.Position, 0.01f, "the sign on the back rail");
        Near(at - new Vector3(0f, 0.8f, 0f), weight.Position, 0.01f, "the plumb weight under the deck");
        Near(at + new Vector3(-1.35f, 0f, 0f), shoe.Position, 0.01f, "the guide shoe on the shaft");
        Near(at + new Vector3(0f, 0.8f, 0f), grip.Position, 0.01f, "the rope grip");
        Assert.True(lag > 0.05f, $"the swing lamp trailed the car by only {lag}");
        // Together with the lag check, this shows that the lamp hangs loosely and yet returns to
        // its point: a rigid lamp would fail the first, and one left behind would fail this.
        Near(car.TransformPoint(new Vector3(0.95f, 1.1f, 0.95f)), lantern.Position, 0.01f, "the swing lamp once the car rests");
    }

    [Fact]
    public void TurningBeam_CarriesItsEndLamp_AndItsDialsShowTheTurnWholeAndHalved()
    {
        using var run = Start();
        var pointer = Named("DialPointer");
        // The pointer's FollowRotation names the beam it copies, so the test takes the beam from
        // there.
        var beam = SceneObject.Find("DialPointer")!.GetComponent<FollowRotation>()!.Other!;
        var lamp = Named("EndLamp");
        var clockwork = beam.SceneObject.GetComponent<ClockworkPlatform>()!;

        // Before the first turn, beam and target could both be at identity and match at once, so
        // the target must have changed first. A dot product above 0.99999 means the two are within
        // about half a degree.
        run.Until("the beam makes its first quarter turn", () => clockwork.TargetRotation != Quaternion.Identity
            && Quaternion.Dot(beam.Rotation, clockwork.TargetRotation) > 0.99999f, 900);
        run.Step(2);

        // W is the cosine of half the turn: 90 degrees gives about 0.707. The absolute value is
        // needed because a quaternion and its negative are the same rotation, and the clamp keeps
        // rounding from pushing Acos out of its range.
        float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(beam.Rotation.W), 0f, 1f)) * 180f / MathF.PI;
        Assert.InRange(angle, 89f, 91f);
        Assert.True(MathF.Abs(Quaternion.Dot(pointer.Rotation, beam.Rotation)) > 0.99999f, $"the dial shows {pointer.Rotation}, the beam is at {beam.Rotation}");
        Near(beam.TransformPoint(new Vector3(2.1f, 0f, 0f)), lamp.Position, 0.01f, "the lamp at the beam's end");
        var slow = Named("SlowPointer").Rotation;
        float slowAngle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(slow.W), 0f, 1f)) * 180f / MathF.PI;
        // Half of the beam's 90 degrees, give or take one.
        Assert.InRange(slowAngle, 44f, 46f);
        // The X, Y and Z of a rotation quaternion point along its axis, and normalising them
        // removes the size of the turn. This lets a 45 degree and a 90 degree turn be compared by
        // axis alone.
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(slow.X, slow.Y, slow.Z)), Vector3.Normalize(new Vector3(beam.Rotation.X, beam.Rotation.Y, beam.Rotation.Z))) > 0.999f,
            "the slow pointer turns about another axis than the beam");
        // The pivot is 1.5 high and the lamp 2.1 from it, so after a quarter turn it is at 3.6 or
        // at -0.6; the outer absolute value accepts both.
        Assert.True(MathF.Abs(MathF.Abs(lamp.Position.Y - 1.5f) - 2.1f) < 0.01f, $"the lamp did not turn to stand over or under the pivot: {lamp.Position}");
    }

    [Fact]
    public void CuckooWatch_ItsVolumeMarkerIsNeverDrawn_WhileTheHeroIs()
    {
        using var run = Start();
        var marker = SceneObject.Find("CuckooWatch")!.Transform.Find("Volume")!.SceneObject.GetComponent<MeshRenderer>()!;
        // The hero is made of several renderers, and seeing any one of them drawn is enough.
        var hero = LevelRun.Hero!.SceneObject.GetComponentsInChildren<MeshRenderer>().Select(r => r.InstanceId).ToHashSet();
        bool heroDrawn = false;
        for (int frame = 0; frame < 60; frame++)
        {
            run.Step();
            var draws = run.Renderer.Draws;
            for (int i = 0; i < draws.Count; i++)
            {
                // Checked against the draws of all 60 frames, since a marker that flashes up for
                // one frame would be missed by a single look at the end.
                Assert.NotEqual(marker.InstanceId, draws[i].RendererId);
                heroDrawn |= hero.Contains(draws[i].RendererId);
            }
        }
        Assert.True(heroDrawn, "the hero was not drawn either: the check proves nothing");
    }

    [Fact]
    public void BugWatcher_TurnsItsHeadToTheBugFlyingNearby()
    {
        using var run = Start();
        var watcher = SceneObject.Find("BugWatcher")!;
        var look = watcher.GetComponent<LookAtTarget>()!;
        var head = watcher.Transform.Find("Head")!;
        // The target may be null or something else at first, so the wait asks for one that carries
        // a PointOfInterest.
        run.Until("the watcher picks the bug", () => look.LookTarget?.SceneObject.GetComponent<PointOfInterest>() is not null, 300);
        var bug = look.LookTarget!;
        Assert.NotNull(bug.SceneObject.GetComponent<FlyingBugController>());
        run.Step(120);
        var toBug = Vector3.Normalize(bug.Position - head.Position);
        // Both vectors have length 1, so their dot product is the cosine of the angle between
        // them; 10 degrees is about 0.985.
        float off = MathF.Acos(Math.Clamp(Vector3.Dot(head.Forward, toBug), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(off < 10f, $"the watcher looks {off} degrees off the bug");
    }

    [Fact]
    public void LooseCogs_LieFlatAtHeadingsOfTheirOwn()
    {
        using var run = Start();
        var cogs = new List<Transform>();
        var all = new List<FakeBounceOnStart>();
        // Other objects may carry the same component, so the name picks out the cogs.
        SceneObject.FindAll(all);
        foreach (var bounce in all)
        {
            if (bounce.SceneObject.Name == "LooseCog")
                cogs.Add(bounce.Transform);
        }
        Assert.Equal(2, cogs.Count);
        // The heading is the direction of the cog's right axis on the ground plane, from -180 to
        // 180 degrees.
        float[] headings = cogs.Select(c => MathF.Atan2(c.Right.Z, c.Right.X) * 180f / MathF.PI).ToArray();
        foreach (var cog in cogs)
            Assert.True(Vector3.Dot(cog.Up, Vector3.UnitY) > 0.9999f, $"{cog.Name} is tipped: up is {cog.Up}");
        // Four teeth: headings repeat every quarter turn. The authored ones were 0 and 30 degrees.
        float Quarter(float degrees) => ((degrees % 90f) + 90f) % 90f;
        // Quarter brings a heading into 0 to 90: -10 leaves a remainder of -10, and adding 90
        // makes it 80, which looks the same on a cog with four teeth. Without the added 90,
        // negative headings would be compared wrongly.
        Assert.False(MathF.Abs(Quarter(headings[0]) - Quarter(headings[1])) < 1f, $"both cogs lie at {headings[0]} and {headings[1]}");
        Assert.False(MathF.Abs(Quarter(headings[0])) < 0.5f && MathF.Abs(Quarter(headings[1]) - 30f) < 0.5f, "the cogs kept their authored headings");
    }

    [Fact]
    public void BallRack_HasOneBallWaitingOnIt_FromTheStart()
    {
        using var run = LevelRun.Shipped("ClockTower-A");
        var rack = SceneObject.Find("BallRack")!.Transform.Position;
        run.Step(180);
        var balls = new List<ResetBasketballAfterDrop>();
        SceneObject.FindAll(balls);
        // Fails on an empty list as well as on a second ball, so it covers both a missing ball and
        // a duplicate.
        var ball = Assert.Single(balls);
        var at = ball.Transform.Position;
        Assert.True(MathF.Abs(at.X - rack.X) < 0.05f && MathF.Abs(at.Z - rack.Z) < 0.05f, $"the ball is at {at}, the rack at {rack}");
        Assert.True(at.Y is > 0f and < 0.4f, $"the ball does not rest on the island: {at}");
        // A sleeping body has come to rest in the simulation, which a position check alone would
        // not prove.
        Assert.True(ball.GetComponent<RigidBody>()!.IsSleeping, "the ball is still rolling");
    }

    [Fact]
    public void GlowStone_LightsUpAfterTheCameraRestsOnIt_AndGoesOutOnceTheHeroHasWalkedPast()
    {
        using var run = Start();
        var glow = SceneObject.Find("GlowStone")!.GetComponent<GlowWhenStaredAt>()!;
        var light = glow.GlowLight!;
        Assert.Equal(0f, light.Intensity);

        // The camera behind the standing hero looks down past the stone: a second's look, then the glow fades in.
        run.Step(90);
        // Only 90 steps have passed since the hero was grounded, so the light should have barely
        // begun to rise.
        Assert.True(light.Intensity < 0.05f, $"the stone glows after less than the look it needs: {light.Intensity}");
        run.Until("the stone glows fully", () => light.Intensity >= 1.5f, 3 * 90);

        run.Hold(KeyCode.W);
        run.Until("the hero climbs the steps past the stone", () => LevelRun.Hero!.Transform.Position.Z > 11f, 400);
        run.Release(KeyCode.W);
        run.Until("the stone goes out", () => light.Intensity == 0f, 5 * 90);
        // The light has to stay at zero for another second, so that a brief dip to dark does not
        // pass as going out.
        run.Step(90);
        Assert.Equal(0f, light.Intensity);
    }

    [Fact]
    public void Cuckoo_HopsAndCallsAsItComesOut_WhenTheHeroNearsTheTower()
    {
        using var run = Start();
        // Taken from the root objects before the bird appears; the wait below ends when it becomes
        // active.
        var cuckoo = SceneManager.ActiveScene.GetRootObjects().Single(o => o.Name == "Cuckoo");
        var body = cuckoo.Transform.Find("Head/Body")!;
        var jumps = LevelRun.JumpsByLevel["ClockTower-A"];
        int next = 0;
        run.Hold(KeyCode.W);
        run.Until("the cuckoo comes out", () =>
        {
            var hero = LevelRun.Hero!;
            // The jump marks are Z positions in running order. Moving on to the next mark before
            // tapping means a mark causes just one jump, and the length check stops it after the
            // last.
            if (next < jumps.Length && hero.Transform.Position.Z > jumps[next])
            {
                next++;
                run.Tap(KeyCode.Space, 20);
            }
            return cuckoo.ActiveSelf;
        }, 1500);
        run.Release(KeyCode.W);

        // Its call mark shows while it is up, passed from its head's animation to the bird.
        var call = cuckoo.Transform.Find("Call")!.SceneObject;
        float highest = 0f;
        bool calledWhileUp = false;
        for (int frame = 0; frame < 90; frame++)
        {
            run.Step();
            highest = MathF.Max(highest, body.LocalPosition.Y);
            // The call and the height must coincide in the same frame; a call shown before or
            // after the hop does not count.
            calledWhileUp |= body.LocalPosition.Y > 0.5f && call.ActiveSelf;
        }
        Assert.True(highest > 0.9f, $"the cuckoo rose only {highest} as it came out");
        Assert.True(calledWhileUp, "the cuckoo's call did not show while it was up");
        // By now the hop is over, so the body should be low again and the mark hidden.
        run.Step(90);
        Assert.True(body.LocalPosition.Y < 0.3f, $"the cuckoo is still up at {body.LocalPosition.Y}");
        Assert.False(call.ActiveSelf, "the cuckoo's call stays up after the hop");
    }

    [Fact]
    public void RackBall_CarriedToTheCheckpoint_IsThereAgainAfterTheHeroLosesALife()
    {
        using var run = Start();
        var rack = SceneObject.Find("BallRack")!.Transform.Position;
        // Behind the ball on its rack, then into it: the hero takes it up, and carries it back to the path.
        HeroWalk.To(run, rack + new Vector3(0f, 0f, -1.4f), 0.3f, 400);
        run.Hold(KeyCode.W);
        run.Until("the hero walks into the ball and holds it", () => LevelRun.Hero!.PickedUpObject is not null, 200);
        run.Release(KeyCode.W);
        HeroWalk.To(run, new Vector3(0f, 0f, 3f), 0.3f, 400);
        // Makes sure the ball was not dropped on the way back, before the climb depends on it.
        Assert.NotNull(LevelRun.Hero!.PickedUpObject);
        // The ball held out in front bumps the steps' faces: the hero hops up each step.
        float[] steps = [4.2f, 6.2f, 8.2f, 10.2f];
        int next = 0;
        run.Hold(KeyCode.W);
        run.Until("the hero carries it up past the checkpoint", () =>
        {
            // Works like the jump marks of the cuckoo's test, with one hop for a step's face.
            if (next < steps.Length && LevelRun.Hero!.Position.Z > steps[next])
            {
                next++;
                run.Tap(KeyCode.Space, 12);
            }
            return LevelRun.Hero!.Position.Z > 16.5f;
        }, 900);
        run.Release(KeyCode.W);
        run.Hold(KeyCode.A);
        // A hero that is already gone counts as dead too, since it may be removed between two
        // polls.
        run.Until("the hero falls to its death", () => LevelRun.Hero is null || LevelRun.Hero.IsDead, 900);
        run.Release(KeyCode.A);
        run.Until("the hero is back", () => LevelRun.Hero is { IsDead: false, ControllerState: PlayerControllerState.Grounded }, 1200);
        // Gives the ball time to settle after the hero returns, before its place is read.
        run.Step(120);

        var balls = new List<ResetBasketballAfterDrop>();
        SceneObject.FindAll(balls);
        var ball = Assert.Single(balls).Transform.Position;
        // The checkpoint is near Z 16; the height above 1 rules out a ball that lies down at the
        // rack's level or has fallen off.
        Assert.True(MathF.Abs(ball.Z - 16f) < 2.5f && ball.Y > 1f, $"the ball is at {ball}, not by the checkpoint");
        Assert.True(Vector3.Distance(ball, rack) > 10f, "the ball went back to its rack");
    }

    [Fact]
    public void RackBall_SwipedByTheHero_FliesOffInYellowStars_NotTheUsualImpact()
    {
        using var run = Start();
        var rack = SceneObject.Find("BallRack")!.Transform.Position;
        // Stops just short of the ball, because walking into it would pick it up and the action
        // key would then have a different effect.
        HeroWalk.To(run, rack + new Vector3(0f, 0f, -1.1f), 0.25f, 400);
        run.Step(20);
        var balls = new List<ResetBasketballAfterDrop>();
        SceneObject.FindAll(balls);
        var ball = Assert.Single(balls).Transform;
        // Keeps the place where the ball was hit, which both the search for effects and the check
        // that it flew off are measured from.
        var at = ball.Position;
        var emitters = new List<ParticleEmitter>();
        bool Shows(string effect)
        {
            emitters.Clear();
            SceneObject.FindAll(emitters);
            // The name is matched by its start, which allows for a suffix on spawned copies. "Star
            // Impact Yellow" does not start with "Impact", so the two effects are not confused. An
            // emitter counts only with live particles within 1.5 of the hit.
            return emitters.Exists(e => e.SceneObject.Name.StartsWith(effect, StringComparison.Ordinal) && e.ParticleCount > 0
                && Vector3.Distance(e.Transform.Position, at) < 1.5f);
        }

        run.Tap(KeyCode.F);
        bool impact = false;
        run.Until("yellow stars burst off the ball", () =>
        {
            // Evaluated before the return, so the frame in which the stars first show is searched
            // for the usual impact as well.
            impact |= Shows("Impact");
            return Shows("Star Impact Yellow");
        }, 60);
        run.Until("the ball is knocked away", () => Vector3.Distance(ball.Position, at) > 0.5f, 90);
        Assert.False(impact, "the usual impact played on the ball as well");
    }
}
