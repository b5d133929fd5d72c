namespace Quilby.Engine.Tests.Content.Fixtures;

/// <summary>A resource kind registered only after content has already used a component that holds one.</summary>
public sealed class LateKind(string path)
{
    public string Path { get; } = path;
}
