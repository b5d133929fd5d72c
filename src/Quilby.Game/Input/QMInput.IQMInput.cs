/*
 * Lets callers ask for game actions without knowing which device answers. QMInput.Controller
 * returns one of the implementations, and each Key or Axis here is an object to query rather than
 * a reading, so its value is taken when the caller asks it.
 */
namespace Quilby.Game.Input;

public static partial class QMInput
{
    /// <summary>One logical map: fourteen keys, the axes and the trigger buttons.</summary>
    public interface IQMInput
    {
        Key JumpKey { get; }

        Key ActionKey { get; }

        Key StompKey { get; }

        Key StartKey { get; }

        Key ConfirmKey { get; }

        /// <summary>
        /// The hand-controller map gives this key more buttons than ConfirmKey; a virtual hand uses
        /// it as its grip.
        /// </summary>
        Key PointerConfirmKey { get; }

        Key CancelKey { get; }

        Key PositionResetKey { get; }

        Key PageTurnLeftKey { get; }

        Key PageTurnRightKey { get; }

        Key DPadLeftKey { get; }

        Key DPadRightKey { get; }

        Key DPadUpKey { get; }

        Key DPadDownKey { get; }

        Axis HorizontalAxis { get; }

        Axis VerticalAxis { get; }

        Axis RotateTrophyAxis { get; }

        Key LeftTrigger { get; }

        Key RightTrigger { get; }

        Axis LeftStickHorizontal { get; }

        Axis LeftStickVertical { get; }

        Axis RightStickHorizontal { get; }

        Axis RightStickVertical { get; }
    }
}
