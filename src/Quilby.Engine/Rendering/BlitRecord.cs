namespace Quilby.Engine.Rendering;

/// <summary>A copy between targets as the null backend recorded it (null destination: the screen).</summary>
public readonly record struct BlitRecord(Texture? Source, RenderTexture? Destination, Material? Material, int Pass);
