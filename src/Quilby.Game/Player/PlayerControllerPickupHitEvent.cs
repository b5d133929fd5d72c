using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Player;

public class PlayerControllerPickupHitEvent(PlayerControllerElement controller) : PlayerControllerEvent(controller)
{
    public Transform? PickedUpObject { get; set; }

    public Quaternion PickedUpRotation { get; set; }

    public Vector3 PickedUpOffset { get; set; }
}
