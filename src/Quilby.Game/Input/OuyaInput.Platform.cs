namespace Quilby.Game.Input;

public static partial class OuyaInput
{
    /// <summary>The platform the joystick names are matched for; a platform not listed counts as <see cref="MacOS"/>.</summary>
    public enum Platform
    {
        MacOS = 0,
        Windows = 1,
        Android = 2,
        iOS = 3,
    }
}
