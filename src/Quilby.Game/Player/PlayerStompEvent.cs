namespace Quilby.Game.Player;

/// <summary>The hero landed on the receiver while stomping, or swiped it with its tail.</summary>
public class PlayerStompEvent(PlayerControllerElement controller, bool isTailSwipe) : PlayerControllerEvent(controller)
{
    public bool IsTailSwipe { get; set; } = isTailSwipe;

    public bool EndsStomp { get; set; }

    /// <summary>Asks that this landing end the hero's stomp.</summary>
    public void MakeStompEnd() => EndsStomp = true;
}
