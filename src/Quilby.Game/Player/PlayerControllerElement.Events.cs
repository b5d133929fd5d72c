using System.Numerics;
using Quilby.Engine.Physics;

namespace Quilby.Game.Player;

/// <summary>
/// The events of every jump and state change, one kept instance each: receivers read them during the send and none
/// keeps them, so a jump allocates nothing. A receiver that jumps the hero or changes its state again from inside a
/// send gets a new instance, so no dispatch sees its event change under it. The sender clears
/// <see cref="PlayerControllerEvent.IsSending"/> when its last send has returned.
/// </summary>
public partial class PlayerControllerElement
{
    private PlayerControllerAttemptingJumpEvent? _attemptingJumpEvent;
    private PlayerControllerJumpEvent? _jumpEvent;
    private PlayerControllerStateChangeEvent? _stateChangeEvent;
    private PlayerControllerActionStateChangeEvent? _actionStateChangeEvent;

    private PlayerControllerAttemptingJumpEvent TakeAttemptingJumpEvent(PlayerJumpType jumpType)
    {
        if (_attemptingJumpEvent is { IsSending: false } kept)
            return kept.Begin(jumpType);
        var evt = new PlayerControllerAttemptingJumpEvent(this, jumpType) { IsSending = true };
        _attemptingJumpEvent ??= evt;
        return evt;
    }

    private PlayerControllerJumpEvent TakeJumpEvent(Vector3 velocity, Collider? ground)
    {
        if (_jumpEvent is { IsSending: false } kept)
            return kept.Begin(velocity, ground);
        var evt = new PlayerControllerJumpEvent(this, velocity, ground) { IsSending = true };
        _jumpEvent ??= evt;
        return evt;
    }

    private PlayerControllerStateChangeEvent TakeStateChangeEvent(PlayerControllerState state)
    {
        if (_stateChangeEvent is { IsSending: false } kept)
            return kept.Begin(state);
        var evt = new PlayerControllerStateChangeEvent(this, state) { IsSending = true };
        _stateChangeEvent ??= evt;
        return evt;
    }

    private PlayerControllerActionStateChangeEvent TakeActionStateChangeEvent(PlayerActionState state)
    {
        if (_actionStateChangeEvent is { IsSending: false } kept)
            return kept.Begin(state);
        var evt = new PlayerControllerActionStateChangeEvent(this, state) { IsSending = true };
        _actionStateChangeEvent ??= evt;
        return evt;
    }
}
