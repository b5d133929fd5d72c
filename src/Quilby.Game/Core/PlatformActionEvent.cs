/*
 * Carries one action kind, fixed at construction, to whoever handles it.
 */
namespace Quilby.Game.Core;

public class PlatformActionEvent(PlatformActionType actionType)
{
    public PlatformActionType ActionType { get; } = actionType;
}
