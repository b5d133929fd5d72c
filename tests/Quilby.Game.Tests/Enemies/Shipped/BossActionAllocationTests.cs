using Quilby.Engine.Scenes;
using Quilby.Game.Enemies.Bosses;
using Quilby.Game.Level;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Enemies.Shipped;

/// <summary>The shipped swamp boss around the shipped hero: once warmed up, asking for a slam and winding it up allocates nothing.</summary>
public sealed class BossActionAllocationTests
{
    // From the sweep's end until the second slam falls: the boss's wait after the sweep, its request, the
    // tentacle coming out over the hero, trembling and winding up.
    [Fact]
    public void SwampBoss_SecondSlam_AllocatesNothingUntilItFalls()
    {
        using var run = LevelRun.Shipped("SwampLord-Boss");
        var boss = SceneObject.FindFirst<BossController>()!;
        var tentacle = SceneObject.FindFirst<BossSmashingTentacleController>()!;
        run.Until("the hero stands", () => LevelRun.Hero is { InputEnabled: true }, 1200);
        // The hero waits at the spawn point unhurt, so no hit or restart is measured with the boss's actions.
        LevelSettings.Instance.PlayerIsInvulnerable = true;
        var done = new List<string>(64);
        boss.Events.AddExplicitReceiver<BossActionCompletedEvent>(e => done.Add(e.ActionName));
        run.Until("a slam and a sweep", () => done.Count >= 2, 2400);
        Assert.Equal(["smash", "sweep"], done);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frames = 0; tentacle.State != BossSmashingTentacleController.TentacleState.Falling && frames < 1200; frames++)
            run.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(BossSmashingTentacleController.TentacleState.Falling, tentacle.State);
        Assert.Equal(0, allocated);
        run.Until("the second slam lands", () => done.Count == 3, 600);
        Assert.Equal("smash", done[2]);
    }
}
