using Quilby.Engine.Input;
using Quilby.Engine.Particles;
using Quilby.Engine.Scenes;
using Quilby.Game.Game;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Places;

/// <summary>
/// The clock tower's particles with the shipped hero and camera: the chimney's smoke puffs are as big as its
/// doubled size makes them, and the hourglass's sand and the glint beside it keep going while the game is paused,
/// when the chimney's smoke stands still.
/// </summary>
public sealed class ClockTowerParticleTests
{
    private static LevelRun Start()
    {
        var run = LevelRun.Shipped("ClockTower-A");
        run.Until("the hero stands on the start", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 300);
        return run;
    }

    private static ParticleEmitter Emitter(string root, string child) =>
        SceneObject.Find(root)!.Transform.Find(child)!.SceneObject.GetComponent<ParticleEmitter>()!;

    [Fact]
    public void ChimneySmoke_PuffsAreAsBigAsTheSmokesDoubledScaleMakesThem()
    {
        using var run = Start();
        var smoke = Emitter("Chimney", "Smoke");
        run.Until("the chimney smokes", () => smoke.ParticleCount >= 3, 180);
        // A world scale of 2 on every axis is a scale vector 2√3 long.
        float expected = 0.2f * 2f * MathF.Sqrt(3f);
        foreach (float size in smoke.Sizes)
            Assert.Equal(expected, size, 3);
    }

    [Fact]
    public void HourglassSand_AndGlint_KeepGoingWhileTheGameIsPaused_TheSmokeDoesNot()
    {
        using var run = Start();
        run.Step(120);
        run.Tap(KeyCode.Escape);
        run.Until("the pause screen is up", () => GameHook.Instance?.PauseScreen is not null, 30);
        run.Step(5);
        var sand = Emitter("Hourglass", "Sand");
        var glint = Emitter("Glint", "Sand");
        var smoke = Emitter("Chimney", "Smoke");
        float sandWas = sand.Time;
        float smokeWas = smoke.Time;

        run.Step(90);

        Assert.InRange(sand.Time - sandWas, 0.9f, 1.1f);
        Assert.True(smoke.Time - smokeWas < 0.01f, $"the smoke moved on {smoke.Time - smokeWas} s while paused");
        Assert.True(sand.ParticleCount > 5, $"only {sand.ParticleCount} grains of sand fall");
        Assert.Equal(3, glint.ParticleCount);
    }
}
