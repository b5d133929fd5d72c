namespace Quilby.Game.Input;

/// <summary>Logical buttons of a mapped game controller.</summary>
public enum OuyaButton
{
    O = 0,
    U = 1,
    Y = 2,
    A = 3,
    LB = 4,
    RB = 5,
    L3 = 6,
    R3 = 7,
    LT = 8,
    RT = 9,
    DU = 10,
    DD = 11,
    DL = 12,
    DR = 13,
    START = 14,
    SELECT = 15,
    SYSTEM = 16,
}
