/*
 * Drives boss tentacles and the swamp boss frame by frame in an NpcFixture world and checks their
 * states, target positions and marker counts. xUnit builds a new instance of the class for each
 * test, so every test gets its own world, disposed afterwards. Objects that need settings before
 * they start are built inactive, filled in, then activated and stepped.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Enemies.Bosses;

namespace Quilby.Game.Tests.Enemies;

public sealed class TentacleAndMarkerTests : IDisposable
{
    private readonly NpcFixture _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void SweepingTentacle_SweepsAcross_CompletesAndHides_AndAPhaseChangeHidesItWithoutCompletion()
    {
        NpcFixture.Hero(new Vector3(0, 0, -20));
        // Built inactive so that the phases, the action name and the three positions are in place
        // before activation and the first step.
        var obj = new SceneObject("Boss", active: false);
        var boss = obj.AddComponent<BossController>();
        // Two phases with the same action give NextPhase somewhere to go where the tentacle is
        // called on again. Automatic advance is off and the delay after completion is 1000, so the
        // tentacle can be seen resting in Hidden between the two sweeps.
        for (int i = 0; i < 2; i++)
        {
            boss._phases.Add(new BossController.BossPhase
            {
                MoveToNextPhaseWhenActionsAreCompleted = false,
                Actions = { new BossController.PhaseAction { ActionName = "sweep", DelayAfterCompleted = 1000f } },
            });
        }
        var tentacle = obj.AddComponent<BossSweepingTentacleController>();
        tentacle._actionName = "sweep";
        tentacle.LeftSweepPosition = SceneObject.Create("L", new Vector3(-4, 0, 0), Quaternion.Identity).Transform;
        tentacle.RightSweepPosition = SceneObject.Create("R", new Vector3(4, 0, 0), Quaternion.Identity).Transform;
        tentacle._hidePosition = SceneObject.Create("H", new Vector3(0, -5, 0), Quaternion.Identity).Transform;
        obj.SetActive(true);
        _world.Step(2);
        Assert.Equal(BossSweepingTentacleController.TentacleState.Waiting, tentacle.State);

        Assert.True(_world.Game.Host.StepUntil(() => tentacle.State == BossSweepingTentacleController.TentacleState.Hidden, 600));
        Assert.False(tentacle.DoingAction);

        boss.NextPhase();
        _world.Step(2);
        Assert.Equal(BossSweepingTentacleController.TentacleState.Waiting, tentacle.State);
        // Counting begins only now, so the completed first sweep is not included and zero speaks
        // for the cancelled one alone.
        int completions = 0;
        tentacle.Events.AddExplicitReceiver<BossActionCompletedEvent>(_ => completions++);
        // No step follows, so the change to Hiding must happen within the setter itself.
        tentacle.Canceled = true;

        Assert.Equal(BossSweepingTentacleController.TentacleState.Hiding, tentacle.State);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void PlatformTentacle_NeverPushesToTheSameSlotTwice()
    {
        var platform = SceneObject.Create("Platform", Vector3.Zero, Quaternion.Identity);
        var obj = new SceneObject("Tentacle", active: false);
        var tentacle = obj.AddComponent<BossPlatformMovingTentacleController>();
        tentacle._platformToMove = platform.Transform;
        obj.SetActive(true);
        _world.Step();
        // Slot 0 is taken as the starting place, so even the first push has to leave it.
        int last = 0;
        for (int i = 0; i < 30; i++)
        {
            tentacle.MoveStep(1f, 2f);
            Assert.NotEqual(last, tentacle.LastSlot);
            // From slot -1 the next push has to land on 0, not jump past it to the other side.
            if (last == -1)
                Assert.Equal(0, tentacle.LastSlot);
            last = tentacle.LastSlot;
            // The second argument is the slot spacing: slot -1 with spacing 2 targets Z = -2.
            Assert.Equal(last * 2f, tentacle.TargetPosition.Z, 3);
            // Each push must come to rest before the next MoveStep is made.
            Assert.True(_world.Game.Host.StepUntil(() => tentacle.State == BossPlatformMovingTentacleController.MoveState.Idle, 600));
        }
        // With 0 as the first argument the call leaves the tentacle Idle at once.
        tentacle.MoveStep(0f, 2f);
        Assert.Equal(BossPlatformMovingTentacleController.MoveState.Idle, tentacle.State);
    }

    [Fact]
    public void NpcSwampBoss_LeftAtDead_KillsItsNpcWhenItStarts()
    {
        var npc = _world.Npc(Vector3.Zero, body: false);
        // Unlike the next test, this one leaves _state unset, and two steps are enough for the NPC
        // to be gone.
        NpcFixture.Add<NPCSwampBossController>(npc);
        _world.Step(2);
        Assert.False(npc.Exists());
    }

    [Fact]
    public void NpcSwampBoss_MarksTheGroundFiveSecondsAfterATarget_ThenEveryTwo()
    {
        NpcFixture.Ground(Vector3.Zero, new Vector3(40, 1, 40));
        var npc = _world.Npc(new Vector3(10, 5, 0), body: false);
        npc.WaitAfterAlert = false;
        var boss = NpcFixture.Add<NPCSwampBossController>(npc);
        boss._state = NPCSwampBossController.BossState.Phase1;
        var template = SceneObject.Create("Marker", new Vector3(0, -50, 0), Quaternion.Identity);
        boss.AttackIndicatorPrefab = template.AddComponent<AttackIndicator>();
        npc.ActiveController = boss;
        _world.Step();
        npc.Target = SceneObject.Create("Hero", new Vector3(0, 1, 0), Quaternion.Identity);
        // The clock runs from the target being set: no marker at 4.9 s, the first by 5.1 s, and
        // the second, due at about 7 s, by 7.1 s.
        _world.Game.Host.RunFor(4.9f);
        Assert.Equal(0, boss.MarkersMade);
        _world.Game.Host.RunFor(0.2f);
        Assert.Equal(1, boss.MarkersMade);
        _world.Game.Host.RunFor(2f);
        Assert.Equal(2, boss.MarkersMade);
    }
}
