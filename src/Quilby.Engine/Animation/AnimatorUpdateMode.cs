namespace Quilby.Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Game time: stretches with the time scale and stops at 0.</summary>
    Normal,

    /// <summary>Unscaled time: menus keep moving while the game is paused by the time scale.</summary>
    UnscaledTime,
}
