/*
 * Reduces one or more thumbsticks to a single horizontal or vertical reading. Each call polls the
 * sticks in constructor order and passes them through Axis.Largest, so the strongest deflection
 * wins and nothing is summed. With no sticks the result is 0.
 */
using System.Numerics;

namespace Quilby.Game.Input;

public static partial class QMInput
{
    /// <summary>The thumbsticks behind an axis, read as the runtime reports them.</summary>
    public sealed class AxisMap
    {
        private readonly Thumbstick[] _axis;

        public AxisMap(params Thumbstick[] axes)
        {
            ArgumentNullException.ThrowIfNull(axes);
            // Copied, so later changes to the caller's array have no effect.
            _axis = [.. axes];
        }

        public float GetHorizontalValue()
        {
            float value = 0f;
            for (int i = 0; i < _axis.Length; i++)
                value = Axis.Largest(value, Read(_axis[i]).X);
            return value;
        }

        /// <summary>
        /// Chosen independently of the horizontal value, so with two sticks X and Y may come from
        /// different ones.
        /// </summary>
        public float GetVerticalValue()
        {
            float value = 0f;
            for (int i = 0; i < _axis.Length; i++)
                value = Axis.Largest(value, Read(_axis[i]).Y);
            return value;
        }

        private static Vector2 Read(Thumbstick stick) => stick switch
        {
            Thumbstick.Primary => Runtime.PrimaryThumbstick,
            Thumbstick.Secondary => Runtime.SecondaryThumbstick,
            _ => Vector2.Zero,
        };
    }
}
