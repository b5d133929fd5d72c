/*
 * Carries one named float to the signal controllers, which match SharedName ignoring case.
 */
namespace Quilby.Game.Core;

public class SharedClockworkSignalEvent(string sharedName, float signal)
{
    public string SharedName { get; } = sharedName;

    public float Signal { get; } = signal;
}
