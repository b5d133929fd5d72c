namespace Quilby.Engine.Tests.Content.Fixtures;

/// <summary>A class record that can point at another (or itself), as run-time code may link them.</summary>
public sealed class ProbeNode
{
    public int Value;
    public ProbeNode? Next;
}
