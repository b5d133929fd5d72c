namespace Quilby.Engine.Scenes;

/// <summary>The per-frame hooks that are scheduled only for types that override them.</summary>
[Flags]
internal enum HookKind
{
    None = 0,
    PhysicsStep = 1,
    Update = 2,
    LateUpdate = 4,
}
