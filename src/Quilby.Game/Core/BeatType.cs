/*
 * Lists a clock's beat lengths, numbered without gaps because ClockworkTimeController makes its
 * tickers by counting from 0 to Double.
 */
namespace Quilby.Game.Core;

public enum BeatType
{
    Full = 0,
    Half = 1,
    Quarter = 2,
    Double = 3,
}
