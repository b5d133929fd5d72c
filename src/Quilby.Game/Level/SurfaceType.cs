namespace Quilby.Game.Level;

/// <summary>Kinds of surface, one bit each; there is no zero member.</summary>
[Flags]
public enum SurfaceType
{
    Normal = 1,
    Icy = 2,
    Sticky = 4,
    Boost = 8,
    Bouncy = 16,
    SuperBouncy = 32,
    Hurt = 64,
    Water = 128,
    WalkingWall = 256,
    Hot = 512,
    Lillypad = 1024,
}
