namespace Quilby.Game.Input;

/// <summary>Player numbers; a player's controller is the joystick in slot player - 1.</summary>
public enum OuyaPlayer
{
    None = 0,
    P01 = 1,
    P02 = 2,
    P03 = 3,
    P04 = 4,
    P05 = 5,
    P06 = 6,
    P07 = 7,
    P08 = 8,
    P09 = 9,
    P10 = 10,
    P11 = 11,
}
