namespace Quilby.Game.Input;

public static partial class QMInput
{
    /// <summary>A logical button: held now, and went down in this frame. A missing function reads false.</summary>
    public sealed class Key
    {
        private readonly Func<bool>? _isPressed;
        private readonly Func<bool>? _wasPressed;

        public Key(KeyMap map)
        {
            ArgumentNullException.ThrowIfNull(map);
            _isPressed = map.GetIsPressed;
            _wasPressed = map.GetWasPressed;
        }

        public Key(Func<bool>? isPressed, Func<bool>? wasPressed)
        {
            _isPressed = isPressed;
            _wasPressed = wasPressed;
        }

        public bool IsPressed => _isPressed is not null && _isPressed();

        public bool WasPressed => _wasPressed is not null && _wasPressed();
    }
}
