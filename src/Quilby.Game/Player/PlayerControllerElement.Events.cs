using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Game.Core;

namespace Quilby.Game.Player;

/// <summary>
/// The events of every jump, state change, touch and physical contact, one kept instance each: receivers read them during the send and none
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
    private PlayerTriggerEvent? _touchEvent;
    private PlayerCollisionEvent? _collisionEvent;

    private PlayerControllerAttemptingJumpEvent TakeAttemptingJumpEvent(PlayerJumpType jumpType)
    {
        return KeptEvents.Free(_attemptingJumpEvent)?.Begin(jumpType) ?? KeptEvents.Keep(ref _attemptingJumpEvent, new PlayerControllerAttemptingJumpEvent(this, jumpType));
    }

    private PlayerControllerJumpEvent TakeJumpEvent(Vector3 velocity, Collider? ground)
    {
        return KeptEvents.Free(_jumpEvent)?.Begin(velocity, ground) ?? KeptEvents.Keep(ref _jumpEvent, new PlayerControllerJumpEvent(this, velocity, ground));
    }

    private PlayerControllerStateChangeEvent TakeStateChangeEvent(PlayerControllerState state)
    {
        return KeptEvents.Free(_stateChangeEvent)?.Begin(state) ?? KeptEvents.Keep(ref _stateChangeEvent, new PlayerControllerStateChangeEvent(this, state));
    }

    private PlayerControllerActionStateChangeEvent TakeActionStateChangeEvent(PlayerActionState state)
    {
        return KeptEvents.Free(_actionStateChangeEvent)?.Begin(state) ?? KeptEvents.Keep(ref _actionStateChangeEvent, new PlayerControllerActionStateChangeEvent(this, state));
    }

    private PlayerTriggerEvent TakeTouchEvent(Collider? other)
    {
        return KeptEvents.Free(_touchEvent)?.Begin(other, false) ?? KeptEvents.Keep(ref _touchEvent, new PlayerTriggerEvent(this, other, false));
    }

    private PlayerCollisionEvent TakeCollisionEvent(Collider? other, Vector3 hitNormal)
    {
        return KeptEvents.Free(_collisionEvent)?.Begin(other, hitNormal, PlayerCollisionType.Physics)
            ?? KeptEvents.Keep(ref _collisionEvent, new PlayerCollisionEvent(this, other, hitNormal, PlayerCollisionType.Physics));
    }
}
