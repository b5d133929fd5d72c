/*
 * Listens for the punch event and replaces the body's velocity with the hero's forward direction
 * tilted up by 45 degrees, at a speed of 16. A prop with no rigid body, or with a kinematic one,
 * ignores the punch.
 */
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Collectables;

/// <summary>Flies off along the hero's facing, 45° up, when the hero's punch reaches it.</summary>
public class FlyAwayOnPunch : Behaviour
{
    private readonly float _angle = 45f;
    private readonly float _speed = 16f;

    protected override void OnStart() => LocalEventsHelper.ListenForEvent<PlayerControllerPickupHitEvent>(this, OnPunch, true);

    private void OnPunch(PlayerControllerPickupHitEvent evt)
    {
        if (SceneObject.GetComponent<RigidBody>() is not { IsKinematic: false } body)
            return;
        body.Velocity = ThrowMath.TiltUp(evt.Controller.Transform.Forward, _angle) * _speed;
    }
}
