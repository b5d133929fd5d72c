/*
 * Builds a table of events indexed by the action's integer value once, and Get serves them from
 * it.
 */
using Quilby.Game.Core;

namespace Quilby.Game.Level;

/// <summary>One shared, immutable event per platform action, so that reporting an action allocates nothing.</summary>
internal static class PlatformActions
{
    private static readonly PlatformActionEvent[] Events = Build();

    public static PlatformActionEvent Get(PlatformActionType type)
    {
        int index = (int)type;
        // As unsigned, a negative index becomes huge, so one comparison covers both ends.
        return (uint)index < (uint)Events.Length ? Events[index] : new PlatformActionEvent(type);
    }

    private static PlatformActionEvent[] Build()
    {
        var values = Enum.GetValues<PlatformActionType>();
        int max = 0;
        foreach (var value in values)
            max = Math.Max(max, (int)value);
        // Highest value plus one: values 0 and 3 give four slots, gaps included.
        var events = new PlatformActionEvent[max + 1];
        for (int i = 0; i < events.Length; i++)
            events[i] = new PlatformActionEvent((PlatformActionType)i);
        return events;
    }
}
