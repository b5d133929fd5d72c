using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Enemies.Bosses;
using Quilby.Game.Level;
using Quilby.Game.Tests.Fixtures;
using State = Quilby.Game.Enemies.Bosses.BossSmashingTentacleController.TentacleState;

namespace Quilby.Game.Tests.Enemies.Shipped;

/// <summary>
/// The shipped swamp lord's phase list around the shipped hero, who waits unhurt at the spawn: a slam asked for
/// while the tentacle is still down or rising from the last one is slammed once it has hidden, so the boss never
/// waits on an action that nothing will finish.
/// </summary>
public sealed class SwampLordActionLoopTests
{
    private static (LevelRun Run, BossController Boss, BossSmashingTentacleController Tentacle, List<(string Name, float At)> Done) StartFight()
    {
        var run = LevelRun.Shipped("SwampLord-Boss");
        var boss = SceneObject.FindFirst<BossController>()!;
        var tentacle = SceneObject.FindFirst<BossSmashingTentacleController>()!;
        run.Until("the hero stands", () => LevelRun.Hero is { InputEnabled: true }, 1200);
        LevelSettings.Instance.PlayerIsInvulnerable = true;
        var done = new List<(string, float)>(256);
        boss.Events.AddExplicitReceiver<BossActionCompletedEvent>(e => done.Add((e.ActionName, Time.GameTime)));
        return (run, boss, tentacle, done);
    }

    [Fact]
    public void HeroAtTheSpawn_TheBossWorksThroughItsListForAMinute_WithoutStalling()
    {
        var (run, boss, tentacle, done) = StartFight();
        using var _ = run;
        float start = Time.GameTime;
        run.Step(90 * 60);
        float end = Time.GameTime;

        // In the list's order from its first slam on: "smash" twice in a row, and "push" right after a slam, ask
        // while the tentacle is still out.
        var phase = boss._phases[0].Actions;
        int first = phase.FindIndex(a => a.ActionName == "smash");
        Assert.True(done.Count > 8, $"only {string.Join(", ", done.ConvertAll(d => d.Name))} in a minute");
        for (int i = 0; i < done.Count; i++)
            Assert.Equal(phase[(first + i) % phase.Count].ActionName, done[i].Name);
        float lastAt = start;
        float longestGap = 0f;
        foreach (var (_, at) in done)
        {
            longestGap = MathF.Max(longestGap, at - lastAt);
            lastAt = at;
        }
        longestGap = MathF.Max(longestGap, end - lastAt);
        Assert.True(longestGap < 15f, $"the boss waited {longestGap:0.0} s on one action: {run.Describe()}");
        Assert.Equal(done.FindAll(d => d.Name == "smash").Count, tentacle.Impacts);
        Assert.Equal(0, boss.CurrentPhase);
    }

    /// <summary>One more request for a slam, at each point of the tentacle's last one, is answered by one more impact.</summary>
    [Theory]
    [InlineData(State.Waiting, false)]
    [InlineData(State.Falling, false)]
    [InlineData(State.Falling, true)]
    [InlineData(State.Rising, true)]
    [InlineData(State.Hidden, true)]
    public void ASlamAskedForAtAnyPoint_OfTheLastOne_IsSlammed_AndCompleted(State state, bool afterImpact)
    {
        var (run, boss, tentacle, done) = StartFight();
        using var _ = run;
        run.Until($"the tentacle is {state}", () => tentacle.State == state && tentacle.Impacts == (afterImpact ? 1 : 0), 2400);
        int completedSmashes = done.FindAll(d => d.Name == "smash").Count;
        int impacts = tentacle.Impacts;

        boss.DoStandaloneAction("smash");
        Assert.True(tentacle.DoingAction);
        run.Until("the slam asked for lands", () => tentacle.Impacts > impacts, 1800);
        Assert.Equal(impacts + 1, tentacle.Impacts);
        Assert.False(tentacle.DoingAction);
        Assert.Equal(completedSmashes + 1, done.FindAll(d => d.Name == "smash").Count);
    }
}
