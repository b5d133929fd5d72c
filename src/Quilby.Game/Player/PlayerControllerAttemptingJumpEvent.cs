namespace Quilby.Game.Player;

/// <summary>Sent before every jump on the hero's node, the global node and the ground's node; cancelling stops the jump.</summary>
public class PlayerControllerAttemptingJumpEvent(PlayerControllerElement controller, PlayerJumpType attemptedJumpTyped)
    : PlayerControllerEvent(controller)
{
    public PlayerJumpType AttemptedJumpTyped { get; set; } = attemptedJumpTyped;

    internal PlayerControllerAttemptingJumpEvent Begin(PlayerJumpType attemptedJumpTyped)
    {
        BeginSend();
        AttemptedJumpTyped = attemptedJumpTyped;
        return this;
    }
}
