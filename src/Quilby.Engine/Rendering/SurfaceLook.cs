using System.Numerics;

namespace Quilby.Engine.Rendering;

/// <summary>What a draw takes from its material, read once per change of the material (see <see cref="Material.Look"/>).</summary>
internal readonly struct SurfaceLook
{
    public SurfaceLook(Material material)
    {
        Color = BuiltInShaders.SurfaceColor(material);
        Alpha = material.HasValue(BuiltInShaders.AlphaProperty) ? material.GetFloat(BuiltInShaders.AlphaProperty) : 1f;
        Texture = BuiltInShaders.SurfaceTexture(material);
        TextureScaleOffset = material.Properties.GetTextureScaleOffset(Material.MainTextureProperty);
        IsTransparent = material.IsTransparent;
        RenderQueue = material.RenderQueue;
    }

    /// <summary>The colour its shader draws (<see cref="BuiltInShaders.SurfaceColor"/>).</summary>
    public Color Color { get; }

    /// <summary>Its "_Alpha", 1 when unset.</summary>
    public float Alpha { get; }

    /// <summary>The texture its shader draws (<see cref="BuiltInShaders.SurfaceTexture"/>).</summary>
    public Texture? Texture { get; }

    /// <summary>The main texture's scale (xy) and offset (zw).</summary>
    public Vector4 TextureScaleOffset { get; }

    public bool IsTransparent { get; }

    public int RenderQueue { get; }
}
