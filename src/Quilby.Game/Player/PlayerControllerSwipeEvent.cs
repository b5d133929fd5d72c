/*
 * Describes one swipe by its optional target, direction and force, all of which stay settable
 * while receivers handle the event.
 */
using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Player;

public class PlayerControllerSwipeEvent(PlayerControllerElement controller, SceneObject? target, Vector3 swipeDirection, float swipeForce)
    : PlayerControllerEvent(controller)
{
    public SceneObject? Target { get; set; } = target;

    public Vector3 SwipeDirection { get; set; } = swipeDirection;

    public float SwipeForce { get; set; } = swipeForce;
}
