/*
 * Binds the game's logical keys and axes to controller buttons and thumbsticks. The constructor
 * does all the work and the properties are read-only, so the bindings stay fixed for the life of
 * the instance. Axes receive methods of the shared AxisMap and KeyAxis objects as delegates, so
 * nothing is polled until Axis.Value is read.
 */
using Quilby.Engine.Input;

namespace Quilby.Game.Input;

public static partial class QMInput
{
    /// <summary>The game-controller map.</summary>
    public sealed class ControllerInput : IQMInput
    {
        public ControllerInput()
        {
            var primary = new AxisMap(Thumbstick.Primary);
            var secondary = new AxisMap(Thumbstick.Secondary);
            var triggers = new KeyAxis(ControllerButton.RightIndexTrigger, ControllerButton.LeftIndexTrigger);
            JumpKey = new Key(new KeyMap(ControllerButton.A, ControllerButton.B));
            ActionKey = new Key(new KeyMap(ControllerButton.X, ControllerButton.Y));
            // The index triggers also feed page turning, trophy rotation and the plain trigger
            // keys. One pull therefore reaches several bindings, and the reader decides which
            // applies by the property it asks.
            StompKey = new Key(new KeyMap(ControllerButton.LeftIndexTrigger, ControllerButton.RightIndexTrigger));
            StartKey = new Key(new KeyMap(ControllerButton.Start));
            ConfirmKey = new Key(new KeyMap(ControllerButton.A));
            // Same button as ConfirmKey and one of the two behind JumpKey, but a separate Key
            // object, so each binding can be changed alone.
            PointerConfirmKey = new Key(new KeyMap(ControllerButton.A));
            CancelKey = new Key(new KeyMap(ControllerButton.B));
            PositionResetKey = new Key(new KeyMap(ControllerButton.Back));
            PageTurnLeftKey = new Key(new KeyMap(ControllerButton.DPadLeft, ControllerButton.LeftIndexTrigger));
            PageTurnRightKey = new Key(new KeyMap(ControllerButton.DPadRight, ControllerButton.RightIndexTrigger));
            DPadLeftKey = new Key(new KeyMap(ControllerButton.DPadLeft));
            DPadRightKey = new Key(new KeyMap(ControllerButton.DPadRight));
            DPadUpKey = new Key(new KeyMap(ControllerButton.DPadUp));
            DPadDownKey = new Key(new KeyMap(ControllerButton.DPadDown));
            HorizontalAxis = new Axis(primary.GetHorizontalValue);
            VerticalAxis = new Axis(primary.GetVerticalValue);
            // The source of larger magnitude wins: stick 0.3 against a trigger value of -1 gives
            // -1. On equal magnitudes the stick stays, because it is listed first.
            RotateTrophyAxis = new Axis(secondary.GetHorizontalValue, triggers.GetValue);
            LeftTrigger = new Key(new KeyMap(ControllerButton.LeftIndexTrigger));
            RightTrigger = new Key(new KeyMap(ControllerButton.RightIndexTrigger));
            // Reads the same stick as HorizontalAxis, through its own Axis, so rebinding one
            // leaves the other as it is.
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
