using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Enemies.Bosses;
using Quilby.Game.Level;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Enemies.Shipped;

/// <summary>The sky rail's track as it ships: its cart carries the shipped hero along, and the wyrm's attack places ride with it.</summary>
public sealed class SkyRailTrackTests
{
    [Fact]
    public void RailCart_CarriesTheHeroAlongTheTrack_AndTheWyrmsAttackPlacesRideWithIt()
    {
        using var run = LevelRun.Shipped("SkyRail-Boss");
        run.Until("the hero stands", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 600);
        var hero = LevelRun.Hero!;
        var cart = SceneObject.FindFirst<PlatformMoving>()!;
        var wyrm = SceneObject.FindFirst<RailShooterBossController>()!;
        var mark = cart.Transform.Find("Mark")!;
        Assert.Same(mark, wyrm.Target);

        run.Until("the cart waits at the start of the track", () => cart.IsWaiting && cart.Progress < 0.01f, 900);
        hero.Warp(cart.Transform.Position + new Vector3(0, 0.5f, 0));
        run.Until("the hero stands on the cart", () => hero.ControllerState == PlayerControllerState.Grounded, 120);
        var heroStart = hero.Transform.Position;
        var cartStart = cart.Transform.Position;

        run.Until("the cart reaches the far end", () => cart.Progress > 0.99f, 900);
        var travelled = cart.Transform.Position - cartStart;
        Assert.Equal(8f, travelled.Z, 0.1f);
        var carried = hero.Transform.Position - heroStart;
        // He rides the whole way out, slowing with the cart at the far end: the wyrm waiting to attack hovers clear
        // of the track, so its eyes never stop him while the cart runs on under him.
        Assert.Equal(travelled.Z, carried.Z, 0.05f);
        Assert.Equal(0f, carried.X, 0.05f);
        Assert.Equal(mark.Position.X, wyrm.AttackAnchorRoot!.Position.X, 0.01f);
        Assert.Equal(mark.Position.Z, wyrm.AttackAnchorRoot.Position.Z, 0.01f);
    }
}
