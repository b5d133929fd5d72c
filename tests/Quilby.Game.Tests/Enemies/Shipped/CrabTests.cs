using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Game.Enemies;
using Quilby.Game.Enemies.Modifiers;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Enemies.Shipped;

/// <summary>
/// The marsh crabs as they ship: they scuttle side-on to the points they wander to and get there, dance on the
/// beats of the marsh's music clock, and turn to face the hero they go for.
/// </summary>
public sealed class CrabTests
{
    [Fact]
    public void Crab_WandersSideOn_ReachesItsWaypoints_AndDancesOnTheMarshBeat()
    {
        using var run = LevelRun.Shipped("WildMarsh-A");
        run.Until("the hero stands", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 600);
        var crab = SceneObject.Find("CrabLeft")!;
        var npc = crab.GetComponent<NPCElement>()!;
        var dance = crab.GetComponent<NPCDanceToBeat>()!;
        var animator = npc.Visual.Animator!;
        var waypoint = npc.Waypoint;
        int reached = 0, moving = 0;
        float sideOn = 0f;
        for (int frame = 0; frame < 720; frame++)
        {
            run.Step();
            Assert.True(npc.Exists() && npc.IsAlive, $"the crab stays on its mudflat: {run.Describe()}");
            var velocity = npc.Body!.Velocity with { Y = 0f };
            if (velocity.Length() > 1.5f)
            {
                moving++;
                sideOn += MathF.Abs(Vector3.Dot(Vector3.Normalize(velocity), RotationUtil.Forward(crab.Transform.Rotation)));
            }
            if (npc.Waypoint != waypoint)
            {
                var at = crab.Transform.Position - waypoint;
                if (new Vector2(at.X, at.Z).Length() < 0.75f)
                    reached++;
                waypoint = npc.Waypoint;
            }
        }
        Assert.Null(npc.Target);
        Assert.True(moving > 60, $"the crab wanders ({moving} moving frames)");
        // Its facing stays a quarter turn off the way it goes (mean |cos| of the angle; 0 is exactly side-on).
        Assert.True(sideOn / moving < 0.3f, $"the crab walks side-on: mean |cos| {sideOn / moving}");
        Assert.True(reached >= 3, $"the crab arrives where it wanders to ({reached} arrivals)");
        // One dance a beat of the 0.6 s clock, 8 s in all.
        Assert.InRange(dance.Dances, 10, 14);
        Assert.NotEqual(0, animator.GetInteger("DanceTick"));
    }

    [Fact]
    public void Crab_GoingForTheHero_FacesHim()
    {
        using var run = LevelRun.Shipped("WildMarsh-A");
        run.Until("the hero stands", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 600);
        var hero = LevelRun.Hero!;
        var crab = SceneObject.Find("CrabLeft")!;
        var npc = crab.GetComponent<NPCElement>()!;
        hero.Warp(crab.Transform.Position + new Vector3(3.5f, 0.1f, -1f));
        run.Until("the crab goes for the hero", () => npc.Target == hero.SceneObject, 300);
        run.Until("it faces him as it comes", () =>
        {
            var toHero = hero.Transform.Position - crab.Transform.Position;
            toHero.Y = 0f;
            return npc.Body!.Velocity.Length() > 1.5f && Vector3.Dot(Vector3.Normalize(toHero), RotationUtil.Forward(crab.Transform.Rotation)) > 0.95f;
        }, 300);
    }

    /// <summary>Beats are off wherever no level clock turns them on: the same crab never dances in a plain field.</summary>
    [Fact]
    public void Crab_AwayFromTheMarshClock_NeverDances()
    {
        using var run = EnemyField.Run(("Prefabs/Enemies/Crab", new Vector3(6, 0.1f, 10)));
        var dance = SceneObject.FindFirst<NPCDanceToBeat>()!;
        run.Step(540);
        Assert.Equal(0, dance.Dances);
    }
}
