namespace Quilby.Engine.Tests.Rendering;

/// <summary>A table of cases that open a real window: it runs only where a <see cref="WindowFactAttribute"/> runs.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        Skip = new WindowFactAttribute().Skip;
    }
}
