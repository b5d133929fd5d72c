/*
 * Checks the swamp arena's moving parts by loading the shipped boss level afresh in each test and
 * stepping it until a controller reaches the state of interest. The tests follow the arena's own
 * cycles rather than forcing them, so each wait starts from the state the previous one ended in
 * and their order matters. The hero is warped into place where a test needs him, then driven by
 * key presses. The berry tests find the thrown berry through its unique tag, which yields nothing
 * until the piggy's throw.
 */
using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Game.Collectables;
using Quilby.Game.Core;
using Quilby.Game.Enemies.Bosses;
using Quilby.Game.Level;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Enemies.Shipped;

/// <summary>
/// The swamp arena's other parts as they ship, around the shipped hero: the sweeping tentacle that crosses the
/// lane in front of the berry bushes, the tentacles that shove the side platforms, and the piggy who throws a
/// berry onto a platform after each slam.
/// </summary>
public sealed class SwampArenaPartsTests
{
    [Fact]
    public void SweepingTentacle_WindsUp_SweepsAcrossTheLane_HurtsTheHeroInIt_AndHidesAgain()
    {
        using var run = LevelRun.Shipped("SwampLord-Boss");
        var sweep = SceneObject.FindFirst<BossSweepingTentacleController>()!;
        // While the hero is invulnerable the sweep could not lower his health, so the test waits
        // this out before placing him in the lane.
        run.Until("the hero can be hurt", () => LevelRun.Hero is { Invulnerable: false }, 600);
        var hero = LevelRun.Hero!;
        hero.Warp(new Vector3(0, 0.1f, -4.2f));
        var start = hero.HealthState;

        run.Until("the tentacle comes out to its first anchor", () => sweep.State == BossSweepingTentacleController.TentacleState.Waiting, 1500);
        var first = sweep.TargetAnchor!;
        run.Until("it winds up there", () => sweep.State == BossSweepingTentacleController.TentacleState.Backswing, 600);
        Assert.Equal(start, hero.HealthState);
        // The target has already changed by the wind-up: the tentacle came out at one anchor and
        // will sweep towards another.
        Assert.NotSame(first, sweep.TargetAnchor);
        run.Until("it sweeps", () => sweep.State == BossSweepingTentacleController.TentacleState.Swinging, 200);
        run.Until("the sweep hurts the hero standing in the lane", () => hero.HealthState < start, 400);
        // Ties the hurt to the sweep: at the moment his health drops, the tentacle is within 1.5
        // units of him across the lane.
        Assert.InRange(MathF.Abs(sweep.Transform.Position.X - hero.Transform.Position.X), 0f, 1.5f);
        run.Until("it hides again", () => sweep.State == BossSweepingTentacleController.TentacleState.Hidden, 600);
    }

    [Fact]
    public void PlatformTentacles_ShoveASidePlatformOneSlotAlong_AndSinkBack()
    {
        using var run = LevelRun.Shipped("SwampLord-Boss");
        var tentacles = new List<BossPlatformMovingTentacleController>();
        SceneObject.FindAll(tentacles);
        Assert.Equal(2, tentacles.Count);
        // Starting positions are kept per tentacle, before any push, because it is not known in
        // advance which of the two will move its platform first.
        var platforms = new Dictionary<BossPlatformMovingTentacleController, Vector3>();
        foreach (var t in tentacles)
            platforms[t] = t._platformToMove!.Position;

        BossPlatformMovingTentacleController? mover = null;
        run.Until("a tentacle grips a platform", () => (mover = tentacles.Find(t => t.State == BossPlatformMovingTentacleController.MoveState.Pushing)) is not null, 3000);
        run.Until("the platform has moved", () => mover!.State == BossPlatformMovingTentacleController.MoveState.Hiding, 600);
        var moved = mover!._platformToMove!.Position - platforms[mover];
        // A slot is 2 units along Z, so a LastSlot of 1 expects a shift between 1.65 and 2.35, and
        // the sign of LastSlot gives the direction.
        Assert.Equal(2f * mover.LastSlot, moved.Z, 0.35f);
        Assert.Equal(0f, moved.X, 0.01f);
        // With a slot of 0 the distance check above would also pass for a platform that never
        // moved.
        Assert.NotEqual(0, mover.LastSlot);
        run.Until("it sinks back", () => mover.State == BossPlatformMovingTentacleController.MoveState.Idle, 900);
    }

    [Fact]
    public void Piggy_ThrowsABerryOntoAPlatformAfterASlam_ThatTheHeroThrowsIntoAnEye()
    {
        using var run = LevelRun.Shipped("SwampLord-Boss");
        var piggy = SceneObject.FindFirst<PiggyLauncherController>()!;
        var smash = SceneObject.FindFirst<BossSmashingTentacleController>()!;
        run.Until("the tentacle slams", () => smash.Impacts >= 1, 1500);
        SceneObject? berry = null;
        run.Until("the piggy's berry is out", () => (berry = UniqueTag.GetObject(BossSmashingTentacleController.BombTag)) is not null, 120);
        // Landed means low, released to physics and nearly still; the height limit keeps a berry
        // slowing at the top of its arc from counting. A berry that no longer exists ends the wait
        // too, so the next assertion reports the loss instead of the wait running out.
        run.Until("it lands on a platform", () => !berry!.Exists() || (berry.Transform.Position.Y < 0.6f && berry.Transform.Position.Y > 0f
            && berry.GetComponent<Quilby.Engine.Physics.RigidBody>() is { IsKinematic: false } body && body.Velocity.Length() < 0.5f), 600);
        Assert.True(berry!.Exists(), "the berry stays on the platform");
        Assert.Null(piggy.CurrentObject);

        var hero = LevelRun.Hero!;
        // He is set down 0.6 short of the berry in Z, and holding W walks him into it; the pickup
        // needs no other key.
        hero.Warp(berry.Transform.Position + new Vector3(0, 0.3f, -0.6f));
        run.Hold(KeyCode.W);
        run.Until("the hero carries the piggy's berry", () => hero.PickedUpObject is not null, 120);
        run.Release(KeyCode.W);
        var eyes = new List<BossEyeController>();
        SceneObject.FindAll(eyes);
        // An eye that is already damaged would satisfy the last wait without a hit, so an
        // undamaged one is chosen.
        var eye = eyes.Find(e => !e.Damaged)!;
        var at = eye.Transform.Position;
        // Lined up with the eye in X and 3.9 units in front of it, he walks 12 steps towards it
        // before F throws the berry.
        hero.Warp(new Vector3(at.X, 0.1f, at.Z - 3.9f));
        run.Hold(KeyCode.W);
        run.Step(12);
        run.Release(KeyCode.W);
        run.Tap(KeyCode.F);
        run.Until("the eye is hit", () => eye.Damaged, 120);
        Assert.NotEqual(PlayerHealthState.Dead, hero.HealthState);
    }

    /// <summary>
    /// The piggy's first berry is a copy made with the level, waiting switched off until the first slam, and it comes
    /// out as a new copy would, active and known by its tag (copying the template at the throw was about 3.3 KB).
    /// </summary>
    [Fact]
    public void Piggy_FirstBerry_IsTheCopyMadeWithTheLevel()
    {
        using var run = LevelRun.Shipped("SwampLord-Boss");
        var piggy = SceneObject.FindFirst<PiggyLauncherController>()!;
        run.Step();
        Assert.Equal(1, piggy.ReadyCount);
        // The berry is picked out by its copy's name, since the level may hold other things that
        // can be picked up.
        var waiting = LevelRun.InScene<CanBePickedUp>().Select(c => c.SceneObject).Where(o => o.Name == "PiggyBerry (Copy)").ToList();
        Assert.NotEmpty(waiting);
        Assert.All(waiting, o => Assert.False(o.ActiveInHierarchy));
        // The tag finds nothing while the copy is switched off, so the wait below can end only
        // when a berry comes into play.
        Assert.Null(UniqueTag.GetObject(BossSmashingTentacleController.BombTag));

        SceneObject? berry = null;
        run.Until("the piggy's berry is out", () => (berry = UniqueTag.GetObject(BossSmashingTentacleController.BombTag)) is not null, 1500);
        // The berry now out has to be one of the objects collected before the slam, which a copy
        // made at the throw would not be.
        Assert.Contains(berry!, waiting);
        Assert.True(berry!.ActiveInHierarchy);
        Assert.Equal(0, piggy.ReadyCount);
    }

    [Fact]
    public void BoulderMarks_ShowWhileTheLandingSpotsAreListed_HideWithoutThem_AndComeBack()
    {
        using var run = LevelRun.Shipped("SwampLord-Boss");
        var marks = SceneObject.Find("BoulderMarks")!;
        run.Step(2);
        Assert.True(marks.ActiveInHierarchy);
        var spots = new List<MappedTransform>();
        SceneObject.FindAll(spots);
        // The search returns mapped transforms of other groups too; only the platform group's six
        // are the landing spots.
        spots.RemoveAll(m => m.GroupName != BossSmashingTentacleController.PlatformGroup);
        Assert.Equal(6, spots.Count);

        // All six have to go, as a single listed spot is enough to keep the marks showing.
        foreach (var spot in spots)
            spot.SceneObject.SetActive(false);
        // The marks follow on a periodic check, not at once, so the wait allows two check
        // intervals, enough to contain a full one wherever the change fell.
        run.Until("the marks hide with the spots gone", () => !marks.ActiveInHierarchy, 2 * SetActiveBasedOnExistingMappedTransforms.CheckStep);
        spots[0].SceneObject.SetActive(true);
        run.Until("one spot back shows the marks again", () => marks.ActiveInHierarchy, 2 * SetActiveBasedOnExistingMappedTransforms.CheckStep);
    }
}
