using System.Numerics;

namespace Quilby.Engine.Rendering;

/// <summary>
/// The live particles of one emitter for one view: world positions, sizes in metres and colours, index by index.
/// Each particle is a camera-facing square of its size; the spans are valid only during the call.
/// </summary>
public readonly ref struct ParticleBatch
{
    public ParticleBatch(ReadOnlySpan<Vector3> positions, ReadOnlySpan<float> sizes, ReadOnlySpan<Color> colors, Material material, bool additive, int rendererId)
    {
        if (sizes.Length < positions.Length || colors.Length < positions.Length)
            throw new ArgumentException("Every particle needs a size and a colour");
        Positions = positions;
        Sizes = sizes;
        Colors = colors;
        Material = material;
        Additive = additive;
        RendererId = rendererId;
    }

    public ReadOnlySpan<Vector3> Positions { get; }

    public ReadOnlySpan<float> Sizes { get; }

    public ReadOnlySpan<Color> Colors { get; }

    public Material Material { get; }

    /// <summary>Colours add to what lies behind (glows); otherwise they blend by alpha.</summary>
    public bool Additive { get; }

    public int RendererId { get; }

    public int Count => Positions.Length;
}
