/*
 * Answers whether a group of buttons is held or has just gone down. Each constructor fills one of
 * the two lists and leaves the other empty, and both queries walk the lists against the runtime
 * set at that moment, stopping at the first match. A Key takes the two query methods as its
 * delegates.
 */
using Quilby.Engine.Input;

namespace Quilby.Game.Input;

public static partial class QMInput
{
    /// <summary>The runtime buttons behind a key: virtual buttons first, then raw buttons, in list order.</summary>
    public sealed class KeyMap
    {
        private readonly int[] _buttons;
        private readonly ControllerButton[] _rawButtons;

        public KeyMap(params ControllerButton[] rawButtons)
        {
            // The array is copied below, so later changes to the caller's array do not reach the
            // map.
            ArgumentNullException.ThrowIfNull(rawButtons);
            _buttons = [];
            _rawButtons = [.. rawButtons];
        }

        /// <summary>A map of the runtime's virtual buttons.</summary>
        public KeyMap(params int[] virtualButtons)
        {
            ArgumentNullException.ThrowIfNull(virtualButtons);
            _buttons = [.. virtualButtons];
            _rawButtons = [];
        }

        public bool GetIsPressed()
        {
            var runtime = Runtime;
            for (int i = 0; i < _buttons.Length; i++)
            {
                if (runtime.IsVirtualHeld(_buttons[i]))
                    return true;
            }
            for (int i = 0; i < _rawButtons.Length; i++)
            {
                // None marks an unbound slot and is skipped before the runtime is asked, so a map
                // holding only None reads false.
                if (_rawButtons[i] != ControllerButton.None && runtime.IsHeld(_rawButtons[i]))
                    return true;
            }
            return false;
        }

        /// <summary>
        /// One button going down is enough, even while another of the map is already held: with A
        /// held and X pressed in this frame, a map of A and X returns true again.
        /// </summary>
        public bool GetWasPressed()
        {
            var runtime = Runtime;
            for (int i = 0; i < _buttons.Length; i++)
            {
                if (runtime.VirtualWentDown(_buttons[i]))
                    return true;
            }
            for (int i = 0; i < _rawButtons.Length; i++)
            {
                if (_rawButtons[i] != ControllerButton.None && runtime.WentDown(_rawButtons[i]))
                    return true;
            }
            return false;
        }
    }
}
