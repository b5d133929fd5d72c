/*
 * Describes one trigger contact, which receivers can answer with MakeLethal.
 */
using Quilby.Engine.Physics;

namespace Quilby.Game.Player;

/// <summary>The hero entered a trigger volume or swiped it.</summary>
public class PlayerTriggerEvent(PlayerControllerElement controller, Collider? other, bool isTailSwipe)
    : PlayerControllerEvent(controller)
{
    public bool IsLethal { get; set; }

    public bool IsTailSwipe { get; set; } = isTailSwipe;

    public Collider? Other { get; set; } = other;

    public void MakeLethal() => IsLethal = true;

    /// <summary>
    /// Refills this instance for another send; clearing IsLethal keeps an earlier receiver's answer
    /// from counting for the new contact.
    /// </summary>
    internal PlayerTriggerEvent Begin(Collider? other, bool isTailSwipe)
    {
        BeginSend();
        IsLethal = false;
        IsTailSwipe = isTailSwipe;
        Other = other;
        return this;
    }
}
