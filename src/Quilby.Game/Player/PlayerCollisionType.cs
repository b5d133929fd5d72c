namespace Quilby.Game.Player;

public enum PlayerCollisionType
{
    /// <summary>A body contact.</summary>
    Physics = 0,

    /// <summary>The tail swipe reached the object.</summary>
    TailSwipe = 1,
}
