namespace Quilby.Game.Player;

/// <summary>The hero landed a stomp on an entity, or swept it with the tail swipe.</summary>
public class PlayerStompEvent(PlayerControllerElement controller, bool isTailSwipe = false) : PlayerControllerEvent(controller)
{
    public bool IsTailSwipe { get; set; } = isTailSwipe;

    /// <summary>Set by a receiver that ends the hero's stomp on it.</summary>
    public bool EndsStomp { get; private set; }

    public void MakeStompEnd() => EndsStomp = true;
}
