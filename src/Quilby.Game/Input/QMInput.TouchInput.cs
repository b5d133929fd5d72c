/*
 * Binds each logical key and axis to hand-controller buttons and thumbsticks, once, in the
 * constructor. The maps built there are handed to Key and Axis as delegates, so a later query runs
 * through them to the runtime. Several actions share the same buttons, and it is up to the caller
 * to query the one that fits the moment.
 */
using Quilby.Engine.Input;

namespace Quilby.Game.Input;

public static partial class QMInput
{
    /// <summary>The hand-controller map: no D-pad and no page-turn buttons.</summary>
    public sealed class TouchInput : IQMInput
    {
        public TouchInput()
        {
            // The three stick maps differ only in their sources: this one is given both sticks and
            // feeds the general axes, while the next two take one stick each and feed the
            // per-stick axes.
            var both = new AxisMap(Thumbstick.Primary, Thumbstick.Secondary);
            var primary = new AxisMap(Thumbstick.Primary);
            var secondary = new AxisMap(Thumbstick.Secondary);
            // Right is the positive side: the right index trigger alone gives +1, the left alone
            // -1, and both together 0.
            var triggers = new KeyAxis(ControllerButton.RightIndexTrigger, ControllerButton.LeftIndexTrigger);
            // One map serves all the unbound keys. Sharing it is harmless because a KeyMap does
            // not change after construction.
            var none = new KeyMap(ControllerButton.None);
            // The same pair as ConfirmKey, so one press of A or X makes both keys read true.
            JumpKey = new Key(new KeyMap(ControllerButton.A, ControllerButton.X));
            ActionKey = new Key(new KeyMap(ControllerButton.B, ControllerButton.Y));
            // The index triggers also feed PointerConfirmKey, RotateTrophyAxis and the two trigger
            // keys, so a single pull shows up in all of them.
            StompKey = new Key(new KeyMap(ControllerButton.LeftIndexTrigger, ControllerButton.RightIndexTrigger));
            StartKey = new Key(new KeyMap(ControllerButton.RightThumbstick, ControllerButton.Start));
            ConfirmKey = new Key(new KeyMap(ControllerButton.A, ControllerButton.X));
            PointerConfirmKey = new Key(new KeyMap(ControllerButton.A, ControllerButton.X, ControllerButton.LeftHandTrigger,
                ControllerButton.RightHandTrigger, ControllerButton.LeftIndexTrigger, ControllerButton.RightIndexTrigger));
            CancelKey = new Key(new KeyMap(ControllerButton.B, ControllerButton.Y));
            PositionResetKey = new Key(new KeyMap(ControllerButton.LeftThumbstick));
            // Unbound keys still get a Key object that reads false, so callers can query them
            // without a null check.
            PageTurnLeftKey = new Key(none);
            PageTurnRightKey = new Key(none);
            DPadLeftKey = new Key(none);
            DPadRightKey = new Key(none);
            DPadUpKey = new Key(none);
            DPadDownKey = new Key(none);
            HorizontalAxis = new Axis(both.GetHorizontalValue);
            VerticalAxis = new Axis(both.GetVerticalValue);
            RotateTrophyAxis = new Axis(triggers.GetValue);
            LeftTrigger = new Key(new KeyMap(ControllerButton.LeftIndexTrigger));
            RightTrigger = new Key(new KeyMap(ControllerButton.RightIndexTrigger));
            LeftStickHorizontal = new Axis(primary.GetHorizontalValue);
            LeftStickVertical = new Axis(primary.GetVerticalValue);
            RightStickHorizontal = new Axis(secondary.GetHorizontalValue);
            RightStickVertical = new Axis(secondary.GetVerticalValue);
        }

        public Key JumpKey { get; }

        public Key ActionKey { get; }

        public Key StompKey { get; }

        public Key StartKey { get; }

        public Key ConfirmKey { get; }

        public Key PointerConfirmKey { get; }

        public Key CancelKey { get; }

        public Key PositionResetKey { get; }

        public Key PageTurnLeftKey { get; }

        public Key PageTurnRightKey { get; }

        public Key DPadLeftKey { get; }

        public Key DPadRightKey { get; }

        public Key DPadUpKey { get; }

        public Key DPadDownKey { get; }

        public Axis HorizontalAxis { get; }

        public Axis VerticalAxis { get; }

        public Axis RotateTrophyAxis { get; }

        public Key LeftTrigger { get; }

        public Key RightTrigger { get; }

        public Axis LeftStickHorizontal { get; }

        public Axis LeftStickVertical { get; }

        public Axis RightStickHorizontal { get; }

        public Axis RightStickVertical { get; }
    }
}
