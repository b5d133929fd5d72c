/*
 * Carries a valueless named trigger; the trigger controllers match SharedName and do not read
 * Type.
 */
namespace Quilby.Game.Core;

public class SharedClockworkTriggerEvent(ClockworkTriggerType type, string sharedName)
{
    public ClockworkTriggerType Type { get; } = type;

    public string SharedName { get; } = sharedName;
}
