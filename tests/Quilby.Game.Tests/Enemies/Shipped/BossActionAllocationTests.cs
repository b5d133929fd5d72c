using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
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

    // Once slam, sweep and push have each run, the list up to the second push (a slam asked for while the last one
    // lies on the ground, a sweep, a slam from hiding, a push) allocates nothing, the frames the slam lands on the
    // unhurt hero included (the hazard's damage event and the hero's touch report are kept instances).
    [Fact]
    public void SwampBoss_FromTheFirstPushToTheSecond_AllocatesNothing_TheHitsOnTheHeroIncluded()
    {
        using var run = LevelRun.Shipped("SwampLord-Boss");
        var boss = SceneObject.FindFirst<BossController>()!;
        run.Until("the hero stands", () => LevelRun.Hero is { InputEnabled: true }, 1200);
        LevelSettings.Instance.PlayerIsInvulnerable = true;
        var done = new List<string>(64);
        boss.Events.AddExplicitReceiver<BossActionCompletedEvent>(e => done.Add(e.ActionName));
        int hitFrame = -1;
        LevelRun.Hero!.Events.AddExplicitReceiver<DamageEvent>(_ => hitFrame = Time.FrameCount);
        // The first push's platforms have moved and settled by the slam after it.
        run.Until("the slam after the first push", () => done.Contains("push") && done[^1] == "smash", 3600);
        int from = done.Count;

        var allocatingFrames = new List<(string Action, long Bytes)>(64);
        int hits = 0;
        for (int frames = 0; done.Count(a => a == "push") < 2 && frames < 90 * 60; frames++)
        {
            int frame = Time.FrameCount;
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Step();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            bool hit = hitFrame == frame;
            if (hit)
                hits++;
            if (allocated != 0)
                allocatingFrames.Add((hit ? "hit on the hero" : boss.GetPendingAction()?.ActionName ?? "none", allocated));
        }

        Assert.Equal(["smash", "sweep", "smash", "push"], done.GetRange(from, done.Count - from));
        Assert.InRange(hits, 1, 4);
        Assert.Empty(allocatingFrames);
    }
}
