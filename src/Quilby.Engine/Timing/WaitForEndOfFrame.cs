/*
 * Carries no data; RoutineScheduler recognises it by type, so one instance can be shared.
 */
namespace Quilby.Engine.Timing;

public sealed class WaitForEndOfFrame
{
}
