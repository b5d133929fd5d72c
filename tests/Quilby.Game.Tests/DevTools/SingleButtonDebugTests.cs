/*
 * Checks that the debug probe's coin goes through the normal pickup path, so that the save count,
 * the score and the hero's event all follow.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Collectables;
using Quilby.Game.DevTools;
using Quilby.Game.Tests.Collectables;

namespace Quilby.Game.Tests.DevTools;

public sealed class SingleButtonDebugTests : IDisposable
{
    private readonly CollectWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void GrantCoin_CountsAsOnePickedUpCoin_AtTheProbe()
    {
        var hero = _world.SpawnHero(new Vector3(20, 0, 0));
        var heard = new List<PickupEffect>();
        hero.Hero.Events.AddExplicitReceiver<WorldPickupCollectedEvent>(e => heard.Add(e.PickupEffect));
        var probe = SceneObject.Create("Probe", new Vector3(1, 2, 3), Quaternion.Identity).AddComponent<SingleButtonDebug>();
        // Starting from 10 makes the expected 11 show exactly one coin added.
        _world.Save.Shimmers = 10;
        _world.Step();

        probe.GrantCoin();
        // Thirty frames give the coin time to be collected.
        _world.Step(30);

        Assert.Equal(11, _world.Save.Shimmers);
        Assert.Equal(100, _world.Level.LastScore);
        Assert.Equal([PickupEffect.AddCoin], heard);
        Assert.True(probe.Exists());
    }
}
