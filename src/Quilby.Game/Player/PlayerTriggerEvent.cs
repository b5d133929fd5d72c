using Quilby.Engine.Scenes;

namespace Quilby.Game.Player;

/// <summary>The hero entered a trigger volume or swiped it. Colliders are components until colliders exist.</summary>
public class PlayerTriggerEvent(PlayerControllerElement controller, Component? other, bool isTailSwipe)
    : PlayerControllerEvent(controller)
{
    public bool IsLethal { get; set; }

    public bool IsTailSwipe { get; set; } = isTailSwipe;

    public Component? Other { get; set; } = other;

    public void MakeLethal() => IsLethal = true;
}
