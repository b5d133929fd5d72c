using Quilby.Game.Core;

namespace Quilby.Game.Player;

/// <summary>Base of the hero's events.</summary>
public class PlayerControllerEvent(PlayerControllerElement controller) : CoreEvent
{
    public PlayerControllerElement Controller { get; } = controller;
}
