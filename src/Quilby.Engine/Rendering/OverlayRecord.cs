namespace Quilby.Engine.Rendering;

/// <summary>A full-screen overlay as the null backend recorded it, with the target it covered (null: the screen).</summary>
public readonly record struct OverlayRecord(Color Color, float Intensity, Material? Material, RenderTexture? Target);
