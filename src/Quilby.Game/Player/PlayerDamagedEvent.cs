namespace Quilby.Game.Player;

/// <summary>Sent on the global node when the hero has taken damage.</summary>
public sealed class PlayerDamagedEvent
{
    public PlayerDamagedEvent(PlayerControllerElement? controller)
    {
        Controller = controller;
    }

    public PlayerControllerElement? Controller { get; }
}
