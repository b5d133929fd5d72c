/*
 * Tells single behaviour hooks apart by consecutive values from 0, which can't be combined like
 * HookKind's flags.
 */
namespace Quilby.Engine.Scenes;

internal enum HookName
{
    Create,
    Enable,
    Start,
    PhysicsStep,
    Update,
    LateUpdate,
    Disable,
    Destroy,
    ApplicationQuit,
}
