/*
 * Tells RoutineScheduler which resume pass or event continues a waiting routine.
 */
namespace Quilby.Engine.Timing;

internal enum RoutineWaitKind
{
    NextFrame,
    GameTime,
    UnscaledTime,
    RealTime,
    EndOfFrame,
    PhysicsStep,
    Child,
    Condition,
}
