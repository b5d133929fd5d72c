using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Player;

/// <summary>A trigger above the hero's head: a rising hero that pushes it into something solid bonks it and stops rising.</summary>
public class BonkTrigger : Behaviour, ITriggerReceiver
{
    private PlayerControllerElement? _player;

    protected override void OnStart() => _player = PlayerControllerElement.Instance;

    public void OnTriggerEnter(Collider other)
    {
        var hero = _player;
        if (hero is null || !hero.Exists() || hero.OnFlatGround || hero.Velocity.Y <= 0f || other.IsTrigger)
            return;
        LocalEventsHelper.SendEvent(other, new PlayerBonkEvent(hero));
        LocalEventsHelper.SendEvent(other, new PlayerCollisionEvent(hero, other, Vector3.Zero, PlayerCollisionType.Physics));
        hero.Velocity = hero.Velocity with { Y = 0f };
    }
}
