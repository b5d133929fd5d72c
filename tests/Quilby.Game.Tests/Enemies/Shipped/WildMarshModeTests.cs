using Quilby.Engine.Scenes;
using Quilby.Game.Enemies;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;
using GameFlow = Quilby.Game.Game.Game;

namespace Quilby.Game.Tests.Enemies.Shipped;

/// <summary>
/// The marsh played in each mode: the bog heart is there except in the time trial, and the two extra crabs only
/// in the harder modes (the coin hunt and the time trial).
/// </summary>
public sealed class WildMarshModeTests
{
    [Theory]
    [InlineData(null, true, false)]
    [InlineData("normal", true, false)]
    [InlineData("red_coin", true, true)]
    [InlineData("time_trial", false, true)]
    public void WildMarsh_InEachMode_KeepsOnlyThatModesHeartAndCrabs(string? mode, bool heart, bool extraCrabs)
    {
        using var run = LevelRun.Shipped("WildMarsh-A");
        if (mode is not null)
        {
            // As the book does: the mode is chosen, then the level starts.
            run.Step();
            GameFlow.Instance.SetActiveMode(mode);
            GameFlow.ReloadCurrentLevel();
        }
        run.Until("the hero stands", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 900);
        run.Step(10);
        Assert.Equal(heart, SceneObject.Find("BogHeart") is not null);
        Assert.Equal(extraCrabs, SceneObject.Find("HardModeCrabs") is not null);
        var crabs = new List<Quilby.Game.Enemies.Modifiers.NPCCrabRotationModifier>();
        SceneObject.FindAll(crabs);
        Assert.Equal(extraCrabs ? 4 : 2, crabs.FindAll(c => c.GetComponent<NPCElement>() is { IsAlive: true }).Count);
    }
}
