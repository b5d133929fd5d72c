/*
 * Keeps trigger and signal links apart; VisualLinkManager pairs only equal types.
 */
namespace Quilby.Game.DevTools;

public enum VisualLinkType
{
    Trigger = 0,
    Signal = 1,
}
