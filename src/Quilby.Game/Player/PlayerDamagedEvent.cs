namespace Quilby.Game.Player;

/// <summary>Sent on the global node after each hit the hero accepted.</summary>
public class PlayerDamagedEvent(PlayerControllerElement controller)
{
    public PlayerControllerElement Controller { get; set; } = controller;
}
