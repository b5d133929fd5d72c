using Quilby.Engine.Input;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Player;

/// <summary>The shipped hero jumping again and again in a shipped level allocates nothing once each kind of jump has run.</summary>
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
}
