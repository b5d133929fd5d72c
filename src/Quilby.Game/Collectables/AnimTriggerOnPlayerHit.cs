using Quilby.Engine.Animation;
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Collectables;

/// <summary>The hero bounces off as from a creature and the nearest animator plays its trigger, on every touch.</summary>
public class AnimTriggerOnPlayerHit : Behaviour
{
    [ContentField]
    private string _animationTrigger = "Action";

    protected override void OnStart() => LocalEventsHelper.ListenForEvent<PlayerCollisionEvent>(this, OnHit, true);

    private void OnHit(PlayerCollisionEvent evt)
    {
        evt.Controller.BounceOffCreature();
        HelperFunctions.FindComponent<Animator>(this)?.SetTrigger(_animationTrigger);
    }
}
