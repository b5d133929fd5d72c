using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Enemies;
using Quilby.Game.Player;

namespace Quilby.Game.Tests.Enemies.Shipped;

/// <summary>Harmless creatures from their shipped templates around the shipped hero.</summary>
public sealed class CreatureKindTests
{
    /// <summary>The beetle minds its own business: noticing the hero changes nothing, it keeps pottering about, and a stomp ends it.</summary>
    [Fact]
    public void Beetle_KeepsWanderingWhenItNoticesTheHero_AndIsStomped()
    {
        using var run = EnemyField.Run();
        var hero = EnemyField.Hero;
        run.Until("the hero can be hurt", () => !hero.Invulnerable, 600);
        var npc = run.Place("Prefabs/Creatures/Beetle", new Vector3(0, 0.1f, 3)).GetComponent<NPCElement>()!;
        var start = npc.Transform.Position;
        run.Until("it notices the hero", () => npc.Target == hero.SceneObject, 400);
        var noticed = npc.Transform.Position;
        float farthest = 0f;
        run.StepUntil(() =>
        {
            farthest = MathF.Max(farthest, Vector3.Distance(noticed, npc.Transform.Position));
            return false;
        }, 600);
        Assert.True(farthest > 0.5f, "it keeps wandering");
        Assert.True(Vector3.Distance(start, npc.Transform.Position) < 4f, "about its own patch");
        Assert.Equal(PlayerHealthState.PoweredUp, hero.HealthState);
        hero.Warp(npc.Transform.Position + new Vector3(0, 2.5f, 0));
        run.Until("it is stomped", () => !npc.Exists() || !npc.IsAlive, 200);
    }

    /// <summary>Left to itself, a beetle near the camera (it trails the hero by some ten metres) stops to look up at it a while, then goes back to pottering.</summary>
    [Fact]
    public void Beetle_StopsToLookAtTheCameraComingNear_ThenGoesOn()
    {
        using var run = EnemyField.Run();
        var hero = EnemyField.Hero;
        var npc = run.Place("Prefabs/Creatures/Beetle", new Vector3(0, 0.1f, 3.5f)).GetComponent<NPCElement>()!;
        var look = npc.GetComponent<Quilby.Game.Enemies.Modifiers.NPCInteractWithCameraModifier>()!;
        run.Until("it stops to look at the camera", () => look.IsInteracting, 600);
        Assert.Null(npc.Target);
        Assert.True(npc.IsWaiting, "it stands still meanwhile");
        run.Until("it goes back to its business", () => !look.IsInteracting, 400);
    }
}
