/*
 * Exercises the swamp boss fight: eyes that take damage, phases that advance when all eyes are
 * hit, the defeat sequence, breakable platforms and the smashing tentacle. Fight assembles a boss
 * with its phases and eyes, and Hit sends damage to one eye and waits out the cooldown that the
 * eyes share. The other tests build just the objects they need. Bosses are put together while
 * inactive and then activated, because the controllers look for their phases and eyes around
 * start-up. Damage and triggers travel as events, while everything else needs simulated time to
 * pass.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Enemies.Bosses;
using GameScore = Quilby.Game.Game.Score;
using Quilby.Engine.Testing;

namespace Quilby.Game.Tests.Enemies;

public sealed class SwampBossTests : IDisposable
{
    private readonly NpcFixture _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Phases are told not to advance when their actions complete, so a change of CurrentPhase in
    /// these tests comes from the eyes. Eyes are parented to the boss before it is activated, which
    /// is how the swamp controller comes to hold them in Eyes.
    /// </summary>
    private (BossController Boss, SwampMonsterController Swamp, BossEyeController[] Eyes) Fight(int phases, int eyes)
    {
        var obj = new SceneObject("Boss", active: false);
        var boss = obj.AddComponent<BossController>();
        for (int i = 0; i < phases; i++)
            boss._phases.Add(new BossController.BossPhase { MoveToNextPhaseWhenActionsAreCompleted = false });
        var swamp = obj.AddComponent<SwampMonsterController>();
        var list = new BossEyeController[eyes];
        for (int i = 0; i < eyes; i++)
        {
            var eyeObj = new SceneObject("Eye" + i);
            eyeObj.Transform.SetParent(obj.Transform);
            list[i] = eyeObj.AddComponent<BossEyeController>();
        }
        obj.SetActive(true);
        _world.Step();
        return (boss, swamp, list);
    }

    /// <summary>
    /// The 0.3 s wait outlasts the shared cooldown, so consecutive calls on different eyes all
    /// count. With a shorter wait the second hit would be ignored.
    /// </summary>
    private void Hit(BossEyeController eye)
    {
        eye.Events.Send(new DamageEvent(null, eye.SceneObject, 1));
        _world.Game.Host.RunFor(0.3f);
    }

    [Fact]
    public void TwoOfThreeEyes_KeepThePhase_AndTheThirdMovesItOn_HealingTheEyes()
    {
        // A hand-built boss: no arena answers its phase action and its eyes have no renderers.
        TestHost.Current!.ExpectError("Standalone action not handled");
        TestHost.Current!.ExpectError("has no renderer to colour");
        var (boss, swamp, eyes) = Fight(3, 3);
        Assert.Equal(3, swamp.Eyes.Count);
        Hit(eyes[0]);
        Hit(eyes[1]);
        Assert.Equal(0, boss.CurrentPhase);
        Assert.True(eyes[0].Damaged);

        Hit(eyes[2]);

        // The third hit both advances the phase and resets the eyes, so they must be undamaged and
        // open to hits again for the next round.
        Assert.Equal(1, boss.CurrentPhase);
        Assert.All(eyes, e => Assert.False(e.Damaged));
        Assert.All(eyes, e => Assert.True(e.Vulnerable));
    }

    [Fact]
    public void EyesHitWithinTheSharedCooldown_CountOnlyTheFirst()
    {
        var (_, _, eyes) = Fight(2, 3);
        eyes[0].Events.Send(new DamageEvent(null, eyes[0].SceneObject, 1));
        // The second eye is hit 0.1 s after the first and ignored, then hit again at 0.1 + 0.2 =
        // 0.3 s and damaged. The cooldown therefore belongs to the group and ends between those
        // two moments.
        _world.Game.Host.RunFor(0.1f);
        eyes[1].Events.Send(new DamageEvent(null, eyes[1].SceneObject, 1));
        Assert.True(eyes[0].Damaged);
        Assert.False(eyes[1].Damaged);
        _world.Game.Host.RunFor(0.2f);
        eyes[1].Events.Send(new DamageEvent(null, eyes[1].SceneObject, 1));
        Assert.True(eyes[1].Damaged);
    }

    [Fact]
    public void LastEyeOfTheLastPhase_DefeatsTheBoss()
    {
        var (boss, swamp, eyes) = Fight(1, 1);
        Hit(eyes[0]);

        Assert.True(swamp.IsDefeated);
        // Compares the total score and not the gain, so points already on the counter when the
        // test starts would break it.
        Assert.Equal(9000, GameScore.CurrentScore);
        // Defeat is immediate but removal is not: the boss is still there, celebrating, after 6 s
        // and gone by 6 + 2 = 8 s.
        _world.Game.Host.RunFor(6f);
        Assert.True(swamp.CelebrationStarted);
        Assert.True(boss.Exists());
        _world.Game.Host.RunFor(2f);
        Assert.False(boss.Exists());
    }

    [Fact]
    public void EyeWithoutARenderer_LogsTheFailure_AndKeepsWorking()
    {
        // The bare eye is reported as an error, by design.
        TestHost.Current!.ExpectError("has no renderer to colour");
        var obj = new SceneObject("Boss", active: false);
        obj.AddComponent<BossController>()._phases.Add(new BossController.BossPhase());
        var eye = obj.AddComponent<BossEyeController>();
        eye._eyeTransform = new SceneObject("Bare").Transform;
        obj.SetActive(true);
        _world.Step();
        // Exactly one error is allowed, so a failure logged again on a later update or by a second
        // component would fail here.
        Assert.Single(_world.Errors);
        eye.Events.Send(new DamageEvent(null, obj, 1));
        Assert.True(eye.Damaged);
    }

    [Fact]
    public void SmashBreakable_NeedsABreakablePart()
    {
        var platform = new SceneObject("Platform");
        var marker = new SceneObject("Marker");
        marker.Transform.SetParent(platform.Transform);
        // The search starts from the marker but covers its platform: the call fails while the
        // marker is alone and succeeds once a sibling bears BreakableName.
        Assert.False(BossSmashingTentacleController.SmashBreakable(marker.Transform));
        var part = new SceneObject(BossSmashingTentacleController.BreakableName);
        part.Transform.SetParent(platform.Transform);
        Assert.True(BossSmashingTentacleController.SmashBreakable(marker.Transform));
        // The body and the death-plane component are looked for after 0.6 s, which gives the break
        // time to take effect.
        _world.Game.Host.RunFor(0.6f);
        Assert.NotNull(part.GetComponent<Quilby.Engine.Physics.RigidBody>());
        Assert.NotNull(part.GetComponent<Quilby.Game.Level.DestroyMeBelowDeathPlane>());
    }

    [Fact]
    public void BrokenPlatform_IsRemovedOnceBelowTheDeathPlane_AndNotBefore()
    {
        var platform = new SceneObject("Platform");
        var marker = new SceneObject("Marker");
        marker.Transform.SetParent(platform.Transform);
        var part = new SceneObject(BossSmashingTentacleController.BreakableName);
        part.Transform.SetParent(platform.Transform);
        BossSmashingTentacleController.SmashBreakable(marker.Transform);
        _world.Game.Host.RunFor(0.6f);
        // A kinematic body is not moved by gravity, so the part stays above the death plane and
        // the 300 steps prove that age alone does not remove it.
        part.GetComponent<Quilby.Engine.Physics.RigidBody>()!.IsKinematic = true;
        _world.Game.Host.Step(300);
        Assert.True(part.Exists());

        part.Transform.Position = new Vector3(0f, Quilby.Game.Level.LevelSettings.Instance.DeathY - 1f, 0f);
        _world.Game.Host.Step(300);

        Assert.False(part.Exists());
    }

    [Fact]
    public void Tentacle_WithoutPlatforms_FollowsTheHero_SlamsAndSignalsTheBoulder()
    {
        NpcFixture.Hero(new Vector3(4, 0, 2));
        var obj = new SceneObject("Boss", active: false);
        var boss = obj.AddComponent<BossController>();
        // The action name has to equal the tentacle's _actionName for the boss to reach it. The
        // long delay after completion keeps the boss from going on to another action during the
        // test.
        boss._phases.Add(new BossController.BossPhase
        {
            MoveToNextPhaseWhenActionsAreCompleted = false,
            Actions = { new BossController.PhaseAction { ActionName = "smash", DelayAfterCompleted = 100f } },
        });
        var tentacleObj = new SceneObject("Tentacle");
        tentacleObj.Transform.SetParent(obj.Transform);
        var tentacle = tentacleObj.AddComponent<BossSmashingTentacleController>();
        tentacle._actionName = "smash";
        tentacle.PhaseSettings.Add(new BossTentacleControllerSettings { MinDelayBetweenHits = 1f, MaxDelayBetweenHits = 1f });
        int launches = 0;
        // Counts launch signals by their shared name and ignores other triggers sent through the
        // same global node.
        GlobalEvents.Node.AddExplicitReceiver<SharedClockworkTriggerEvent>(e =>
        {
            if (e.SharedName == "piggy_launch")
                launches++;
        });
        obj.SetActive(true);
        _world.Step(2);
        Assert.Equal(BossSmashingTentacleController.TentacleState.Waiting, tentacle.State);

        // Stops at the first impact, so the launch count and the finished action are checked at
        // that very moment, before a second slam could begin.
        Assert.True(_world.Game.Host.StepUntil(() => tentacle.Impacts == 1, 1000));

        Assert.Equal(1, launches);
        // Zero decimals means rounding to whole units, so the slam may land up to about half a
        // unit from the hero.
        Assert.Equal(4f, tentacle.TargetPosition.X, 0);
        Assert.Equal(2f, tentacle.TargetPosition.Z, 0);
        Assert.False(tentacle.DoingAction);
    }
}
