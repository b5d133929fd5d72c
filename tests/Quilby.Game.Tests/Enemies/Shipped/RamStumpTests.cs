using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Enemies;
using Quilby.Game.Enemies.Controllers;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Enemies.Shipped;

/// <summary>
/// The stump on the marsh's roller island: this roller shrugs off what it rams, but one that rams the stump while
/// charging the hero is dazed for the stump's four seconds, and the stump dazes only once.
/// </summary>
public sealed class RamStumpTests
{
    [Fact]
    public void Roller_ChargingTheHeroIntoTheStump_IsDazed_AndTheStumpDazesOnlyOnce()
    {
        using var run = LevelRun.Shipped("WildMarsh-A");
        run.Until("the hero can be hurt", () => LevelRun.Hero is { Invulnerable: false, ControllerState: PlayerControllerState.Grounded }, 600);
        var hero = LevelRun.Hero!;
        var stump = SceneObject.Find("RollerStump")!;
        var daze = stump.GetComponent<StunNPCOnDamage>()!;
        var roller = SceneObject.FindFirst<NPCRollingController>()!;
        var npc = roller.SceneObject.GetComponent<NPCElement>()!;
        // The hero waits behind the stump, the roller on its far side.
        var away = Vector3.Normalize((stump.Transform.Position - roller.Transform.Position) with { Y = 0f });
        hero.Warp(stump.Transform.Position + away * 2.5f + new Vector3(0, 0.1f, 0));
        run.Until("the roller charges", () => roller.Charging, 600);
        run.Until("it rams the stump and is dazed", () => npc.State == NPCState.Stunned, 300);
        Assert.True(Vector3.Distance(npc.Transform.Position, stump.Transform.Position) < 2f, "dazed at the stump");
        Assert.False(daze.Enabled);
        int dazedFrom = Time.FrameCount;
        run.Until("the daze wears off", () => npc.State != NPCState.Stunned, 600);
        Assert.Equal(4f, (Time.FrameCount - dazedFrom) / 90f, 0.1f);
        Assert.True(npc.IsAlive);
    }
}
