namespace Quilby.Game.Input;

public enum ButtonAction
{
    /// <summary>Held.</summary>
    Pressed = 0,

    /// <summary>Released this frame.</summary>
    UpFrame = 1,

    /// <summary>Went down this frame.</summary>
    DownFrame = 2,
}
