/*
 * Turns two buttons into a number by asking the current runtime on each call, so it holds only the
 * two button names.
 */
using Quilby.Engine.Input;

namespace Quilby.Game.Input;

public static partial class QMInput
{
    /// <summary>An axis of two raw buttons: +1 for the positive, -1 for the negative, 0 for both or neither.</summary>
    public sealed class KeyAxis
    {
        private readonly ControllerButton _positiveKey;
        private readonly ControllerButton _negativeKey;

        public KeyAxis(ControllerButton positiveKey, ControllerButton negativeKey)
        {
            _positiveKey = positiveKey;
            _negativeKey = negativeKey;
        }

        /// <summary>
        /// With both buttons held the sum is 1 - 1 = 0; with only the negative held it is 0 - 1 =
        /// -1. A side set to None is skipped and adds nothing.
        /// </summary>
        public float GetValue()
        {
            var runtime = Runtime;
            float value = _positiveKey != ControllerButton.None && runtime.IsHeld(_positiveKey) ? 1f : 0f;
            if (_negativeKey != ControllerButton.None && runtime.IsHeld(_negativeKey))
                value -= 1f;
            return value;
        }
    }
}
