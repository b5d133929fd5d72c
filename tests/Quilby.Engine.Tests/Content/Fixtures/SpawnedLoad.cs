namespace Quilby.Engine.Tests.Content.Fixtures;

/// <summary>A record held only by <see cref="SpawnedProbe"/>.</summary>
public sealed class SpawnedLoad
{
    public float Weight = 1f;
    public List<int> Marks = [];
}
