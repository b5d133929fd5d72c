using Quilby.Engine.Scenes;

namespace Quilby.Engine.Tests.Content.Fixtures;

/// <summary>A component whose constructor fails, as one with a broken field initialiser would.</summary>
public sealed class ThrowingProbe : Behaviour
{
    public ThrowingProbe() => throw new InvalidOperationException("broken initialiser");
}
