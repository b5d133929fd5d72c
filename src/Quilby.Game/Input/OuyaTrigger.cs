/*
 * Selects whether OuyaInput.GetTrigger reads the LT or RT axis.
 */
namespace Quilby.Game.Input;

public enum OuyaTrigger
{
    Left = 0,
    Right = 1,
}
