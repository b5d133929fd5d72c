using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Player;

/// <summary>The hero let go of what it carried; no target when the carried object vanished.</summary>
public class PlayerControllerDropEvent(PlayerControllerElement controller, Transform? dropTarget, Vector3 velocity)
    : PlayerControllerEvent(controller)
{
    public Transform? DropTarget { get; set; } = dropTarget;

    public Vector3 Velocity { get; set; } = velocity;
}
