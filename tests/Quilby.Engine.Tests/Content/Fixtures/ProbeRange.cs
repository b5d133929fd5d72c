namespace Quilby.Engine.Tests.Content.Fixtures;

/// <summary>A nested record with a construction default that content may leave alone.</summary>
public sealed class ProbeRange
{
    public float MinValue = 1f;
    public float MaxValue;
    public List<int> Steps = [];
}
