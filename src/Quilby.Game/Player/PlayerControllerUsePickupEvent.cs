using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Player;

/// <summary>The hero uses what it carries; a receiver that consumed the use sets <see cref="Used"/>.</summary>
public class PlayerControllerUsePickupEvent(PlayerControllerElement controller, Transform? useTarget)
    : PlayerControllerEvent(controller)
{
    public Transform? UseTarget { get; set; } = useTarget;

    /// <summary>The hero's forward direction when the event was made.</summary>
    public Vector3 Forward { get; set; } = controller.Transform.Forward;

    public bool Used { get; set; }

    public void MarkAsUsed() => Used = true;

    internal PlayerControllerUsePickupEvent Begin(Transform? useTarget)
    {
        BeginSend();
        UseTarget = useTarget;
        Forward = Controller.Transform.Forward;
        Used = false;
        return this;
    }
}
