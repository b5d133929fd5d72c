/*
 * Checks three player services with scene objects built in code: the static hero instance, the
 * events a hero sends to what it touches, and the search for the nearest point of interest. xUnit
 * makes a new instance of the class for each test case, so each case runs on its own GameHost and
 * disposes it at the end.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Player;

public sealed class PlayerServicesTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Instance_ReadsNone_AfterHeroDestroyed()
    {
        var hero = new SceneObject("Hero").AddComponent<PlayerControllerElement>();
        Assert.Same(hero, PlayerControllerElement.Instance);

        SceneObject.Destroy(hero.SceneObject);
        // Instance is read only after a frame has passed, so the test does not ask Destroy to
        // clear it at once.
        _game.Host.Step();

        Assert.Null(PlayerControllerElement.Instance);
    }

    [Theory]
    [InlineData(true, "collision")]
    [InlineData(false, "trigger")]
    public void TriggerOther_SendsByRunTimeClass_OnlyToEntitiesWithHolder(bool isCollision, string expected)
    {
        var hero = new SceneObject("Hero").AddComponent<PlayerControllerElement>();
        var coin = new SceneObject("Coin");
        var bare = new SceneObject("Bare");
        var coinCollider = coin.AddComponent<SphereCollider>();
        var bareCollider = bare.AddComponent<SphereCollider>();
        var heard = new List<string>();
        var node = coin.AddComponent<LocalEvents>().Events;
        node.AddExplicitReceiver<PlayerCollisionEvent>(e => heard.Add(e.Other == coinCollider && e.HitNormal == Vector3.UnitY && e.CollisionType == PlayerCollisionType.Physics ? "collision" : "wrong"));
        node.AddExplicitReceiver<PlayerTriggerEvent>(e => heard.Add(e.IsTailSwipe || e.Other != coinCollider ? "wrong" : "trigger"));
        // Must stay silent: if the event went out by its base type, "base" would join the list and
        // the exact comparison would fail.
        node.AddExplicitReceiver<PlayerControllerEvent>(_ => heard.Add("base"));

        hero.TriggerOther(coin, coinCollider, Vector3.UnitY, isCollision);
        hero.TriggerOther(bare, bareCollider, Vector3.UnitY, isCollision);

        Assert.Equal([expected], heard);
        Assert.Null(bare.GetComponent<LocalEvents>());
    }

    [Fact]
    public void CalculateNearest_KeepsEarlierOfEquals_SkipsBehindAndDisabled_AndHonoursOffsetFilter()
    {
        PointOfInterest Marker(string name, Vector3 at)
        {
            var obj = SceneObject.Create(name, at, Quaternion.Identity);
            return obj.AddComponent<PointOfInterest>();
        }

        // First and Equal both lie 3 units from the origin, so First can only win by having been
        // added earlier.
        var first = Marker("First", new Vector3(0, 0, 3));
        Marker("Equal", new Vector3(3, 0, 0));
        var behind = Marker("Behind", new Vector3(0, 0, -1));
        var near = Marker("Near", new Vector3(0, 0, 1));
        near.Enabled = false;
        Marker("Edge", new Vector3(0, 0, 10));

        Assert.Same(first, PointOfInterest.CalculateNearest(Vector3.Zero, Vector3.UnitZ));
        // A filter that accepts everything lets Behind, 1 unit away, beat First at 3.
        Assert.Same(behind, PointOfInterest.CalculateNearest(Vector3.Zero, Vector3.UnitZ, 10, null, static (_, _) => true));
        // The range is exclusive: at a limit of 3, markers exactly 3 units away are left out.
        Assert.Null(PointOfInterest.CalculateNearest(Vector3.Zero, Vector3.UnitZ, 3f));
        near.Enabled = true;
        Assert.Same(near, PointOfInterest.CalculateNearest(Vector3.Zero, Vector3.UnitZ));
    }
}
