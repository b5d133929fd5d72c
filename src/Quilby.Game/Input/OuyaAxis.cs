namespace Quilby.Game.Input;

/// <summary>Raw axes of a mapped game controller.</summary>
public enum OuyaAxis
{
    LX = 0,
    LY = 1,
    RX = 2,
    RY = 3,
    LT = 4,
    RT = 5,
    DX = 6,
    DY = 7,
}
