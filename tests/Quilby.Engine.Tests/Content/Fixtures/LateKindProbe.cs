using Quilby.Engine.Scenes;

namespace Quilby.Engine.Tests.Content.Fixtures;

/// <summary>Holds a <see cref="LateKind"/> resource, and has no static constructor that would register it early.</summary>
public sealed class LateKindProbe : Behaviour
{
    public int Count;
    public LateKind? Settings;
}
