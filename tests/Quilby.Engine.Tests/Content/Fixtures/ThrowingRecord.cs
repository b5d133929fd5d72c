namespace Quilby.Engine.Tests.Content.Fixtures;

/// <summary>A nested record whose constructor fails, so content that needs a new one cannot make it.</summary>
public sealed class ThrowingRecord
{
    public int Value;

    public ThrowingRecord() => throw new InvalidOperationException("broken record");
}
