using Quilby.Engine.Scenes;

namespace Quilby.Engine.Tests.Content.Fixtures;

/// <summary>A struct record holding a reference, which copies must remap like a plain reference field.</summary>
public struct ProbeHit
{
    public float Distance;
    public SceneObject? Target;
}
