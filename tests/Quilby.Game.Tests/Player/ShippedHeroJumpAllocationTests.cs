using Quilby.Engine.Input;
using Quilby.Game.Effects;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Player;

/// <summary>The shipped hero jumping in a shipped level: its bursts are copied with the level, and jumps after the first few allocate nothing.</summary>
public sealed class ShippedHeroJumpAllocationTests
{
    private const int FramesPerJump = 150;

    // Each jump used to make its attempt, jump and state-change events; the double jump adds a second attempt and
    // jump in the air, and its effect is played away from the hero.
    [Theory]
    [InlineData("MeadowPath-A", false)]
    [InlineData("MeadowPath-A", true)]
    public void Jumping_AfterTheFirstFew_AllocatesNothing(string scene, bool doubleJump)
    {
        using var run = LevelRun.Shipped(scene);
        run.Until("the hero takes input and stands", () => LevelRun.Hero is { InputEnabled: true, ControllerState: PlayerControllerState.Grounded }, 1200);
        var hero = LevelRun.Hero!;
        run.Hold(KeyCode.W);
        run.Step(2);
        run.Release(KeyCode.W);
        run.Step(120);
        float ground = hero.Position.Y;

        var allocated = new List<long>();
        for (int jump = 0; jump < 10; jump++)
        {
            run.Until("the hero stands again", () => hero.ControllerState == PlayerControllerState.Grounded, 300);
            // The input script is written before the frames are counted: only the frames of the jump are measured.
            run.Tap(KeyCode.Space);
            if (doubleJump)
                run.Key(KeyCode.Space, true, 20);
            if (doubleJump)
                run.Key(KeyCode.Space, false, 23);
            float peak = ground;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 0; f < FramesPerJump; f++)
            {
                run.Step();
                peak = MathF.Max(peak, hero.Position.Y);
            }
            allocated.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.True(peak > ground + 1f, $"jump {jump} rose {peak - ground:0.00} m");
            Assert.Equal(PlayerControllerState.Grounded, hero.ControllerState);
        }

        Assert.All(allocated.GetRange(4, allocated.Count - 4), bytes => Assert.Equal(0, bytes));
    }

    // The first jump and landing of a level used to copy their bursts in play (3 to 8 KB each).
    [Theory]
    [InlineData("MeadowPath-A")]
    [InlineData("LanternHollow-A")]
    public void FirstJumpAndLanding_ShowBurstsCopiedWithTheLevel(string scene)
    {
        using var run = LevelRun.Shipped(scene);
        run.Until("the hero takes input and stands", () => LevelRun.Hero is { InputEnabled: true, ControllerState: PlayerControllerState.Grounded }, 1200);
        var hero = LevelRun.Hero!;
        var readied = LevelRun.Bursts();
        Assert.Contains(readied, b => !b.SceneObject.ActiveSelf);

        run.Tap(KeyCode.Space);
        var shown = new HashSet<AutoDestroyParticleSystemOnceItCompletes>();
        bool left = false;
        for (int f = 0; f < FramesPerJump && !(left && hero.ControllerState == PlayerControllerState.Grounded); f++)
        {
            run.Step();
            left |= hero.ControllerState == PlayerControllerState.InAir;
            foreach (var burst in LevelRun.Bursts())
            {
                if (burst.SceneObject.ActiveSelf)
                    shown.Add(burst);
            }
        }
        run.Step(3);
        foreach (var burst in LevelRun.Bursts())
        {
            if (burst.SceneObject.ActiveSelf)
                shown.Add(burst);
        }

        Assert.True(left && hero.ControllerState == PlayerControllerState.Grounded, "the hero jumped and landed");
        Assert.Empty(shown.Where(b => !readied.Contains(b)).Select(b => b.SceneObject.Name));
        Assert.NotEmpty(shown);
    }
}
