namespace Quilby.Engine.Tests.Content.Fixtures;

/// <summary>Stands in for a renderer colour type: content reaches it through <see cref="FromRgba"/>.</summary>
public readonly record struct ProbeColour(float R, float G, float B, float A)
{
    public static ProbeColour FromRgba(float r, float g, float b, float a) => new(r, g, b, a);
}
