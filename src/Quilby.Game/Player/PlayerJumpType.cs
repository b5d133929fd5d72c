namespace Quilby.Game.Player;

/// <summary>The kind of airborne motion the hero is in; set by the jump that launched it.</summary>
public enum PlayerJumpType
{
    None = 0,
    Normal = 1,
    Double = 2,
    Wall = 3,
    ClimbingWall = 4,
    Long = 5,
    Backflip = 6,
    Knockback = 7,
    DamageKnockback = 8,
    CreatureBounce = 9,
    PlatformBounce = 10,
    ForcedJump = 11,
    MiniPounce = 12,
    Pounce = 13,
    DashPounce = 14,
    PounceBounce = 15,
    EndLevel = 16,
    Fan = 17,
    WallLedgeJump = 18,
    Throw = 19,
}
