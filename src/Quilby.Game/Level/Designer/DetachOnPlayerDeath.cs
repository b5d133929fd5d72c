/*
 * Finds the follower on its own object at start and subscribes to the hero's death event, which
 * then detaches that follower.
 */
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Level;

/// <summary>Stops following its parent for good when the hero's node hears "player_died".</summary>
public class DetachOnPlayerDeath : Behaviour
{
    public const string PlayerDiedEvent = "player_died";

    private FollowPositionAsIfChild? _follow;

    protected override void OnStart()
    {
        _follow = SceneObject.GetComponent<FollowPositionAsIfChild>();
        // A hero must already exist here: the subscription is tried once and skipped without an
        // instance.
        PlayerControllerElement.Instance?.Events.AddReceiver(PlayerDiedEvent, OnPlayerDied);
    }

    public void OnPlayerDied()
    {
        if (_follow.Exists())
            _follow!.Detach();
    }
}
