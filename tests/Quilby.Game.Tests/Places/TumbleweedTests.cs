using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Collectables;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Places;

/// <summary>
/// Breezy Cliffs' tumbleweed sits snagged by the start, its air drag holding it; the hero's bump frees it, and with
/// the drag gone the push carries it off instead of dying away.
/// </summary>
public sealed class TumbleweedTests
{
    [Fact]
    public void Tumbleweed_HeldByItsDrag_RollsFreeOnceTheHeroBumpsIt()
    {
        using var run = LevelRun.Shipped("BreezyCliffs-A");
        run.Until("the hero is in the level", () => LevelRun.Hero is not null, 300);
        var weed = SceneObject.FindFirst<ResetGravityDragOnTouch>()!;
        var body = weed.SceneObject.GetComponent<RigidBody>()!;
        run.Step(30);
        var rest = weed.Transform.Position;
        Assert.Equal(6f, body.Drag);

        var hero = LevelRun.Hero!;
        hero.Warp(new Vector3(rest.X, 0.1f, rest.Z - 2f));
        run.Step(5);
        run.Hold(KeyCode.W);
        run.Until("the hero bumps the tumbleweed", () => body.Drag == 0f, 120);
        run.Release(KeyCode.W);
        run.Step(60);

        Assert.True(Vector3.Distance(weed.Transform.Position, rest) > 0.5f, $"the freed tumbleweed rolled off, now at {weed.Transform.Position}");
    }
}
