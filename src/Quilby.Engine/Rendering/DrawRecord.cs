using System.Numerics;

namespace Quilby.Engine.Rendering;

/// <summary>
/// One mesh draw: the built-in shape (meaningless for a run-time mesh: see <see cref="Source"/>), the world matrix (System.Numerics row-vector
/// layout) and the final colour after material, property block and renderer tint. The null backend records these.
/// </summary>
public readonly record struct DrawRecord(PrimitiveMesh Mesh, Matrix4x4 World, Color Color)
{
    /// <summary>The mesh drawn (a built-in shape's shared mesh for primitives); null for direct primitive draws.</summary>
    public Mesh? Source { get; init; }

    public int SubMesh { get; init; }

    public Material? Material { get; init; }

    /// <summary>The renderer that asked for the draw (0 for direct draws).</summary>
    public int RendererId { get; init; }

    public int RenderQueue { get; init; }

    /// <summary>The main texture drawn ("_MainTex" of the property block, else of the material), or null.</summary>
    public Texture? Texture { get; init; }

    /// <summary>The main texture's scale (xy) and offset (zw).</summary>
    public Vector4 TextureScaleOffset { get; init; } = MaterialPropertyValue.IdentityScaleOffset;

    /// <summary>The drawing object's layer (projectors skip the layers they ignore).</summary>
    public int Layer { get; init; }

    /// <summary>Drawn in the blended pass (back to front, depth writes off).</summary>
    public bool IsTransparent { get; init; }

    /// <summary>Squared distance from the camera, for the transparent sort.</summary>
    public float DistanceSquared { get; init; }
}
