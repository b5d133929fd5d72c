namespace Quilby.Engine.Tests.Content.Fixtures;

/// <summary>A struct record holding a list, which copies must not share.</summary>
public struct ProbeSpan
{
    public float Low;
    public List<int>? Marks;
}
