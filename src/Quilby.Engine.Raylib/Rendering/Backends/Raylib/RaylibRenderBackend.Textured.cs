using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quilby.Engine.Rendering.Backends.Raylib;

/// <summary>
/// Surfaces with a "_MainTex" (an image or a render texture, from the property block or the material) draw one by one through the textured
/// variant of the lit shader, with the texture's scale and offset; sampling costs about half the fill rate on
/// software GL, so untextured surfaces never pay for it. An opaque surface whose image is known opaque (every pixel
/// alpha 255) draws unblended, as the untextured ones do (see <see cref="BlendOff"/>).
/// </summary>
public sealed unsafe partial class RaylibRenderBackend
{
    /// <summary>Surfaces drawn textured in the current frame (for tests).</summary>
    public int TexturedDraws { get; private set; }

    /// <summary>Of those, the surfaces drawn unblended (for tests).</summary>
    public int TexturedDrawsUnblended { get; private set; }

    // Draws a textured surface; false when the draw has no texture (or the variant is missing) and goes the usual way.
    private bool DrawTextured(in DrawRecord draw)
    {
        if (draw.Texture is not { } texture)
            return false;
        if (GpuTexture(texture, out bool flip) is not { } gpuTexture || Program(LitFamily.Textured, LightsForDraw(draw)) is not { } program)
            return false;
        var mesh = draw.Source is { Primitive: null } own ? GpuMesh(own) : _meshes[PrimitiveLod.Slot(draw.Source?.Primitive ?? draw.Mesh, 0)];
        if (mesh is not { } gpu)
            return true;
        var color = draw.Color;
        var shader = program.Shader;
        SetShaderValue(shader, program.Locations[0], new Vector4(color.R, color.G, color.B, color.A), ShaderUniformDataType.Vec4);
        SetShaderValue(shader, program.TexScaleOffsetLocation, draw.TextureScaleOffset, ShaderUniformDataType.Vec4);
        SetShaderValue(shader, program.TexFlipLocation, flip ? 1f : 0f, ShaderUniformDataType.Float);
        var material = program.Material;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = gpuTexture;
        // The lit shader's alpha is the texel's times the tint's and the vertex colour's (the material colour is white).
        bool opaque = !draw.IsTransparent && IsOpaqueTexture(texture) && WritesOpaque(gpu, new Vector4(color.R, color.G, color.B, color.A));
        if (!draw.IsTransparent)
            WrittenOpaque(opaque);
        bool unblended = opaque && OpaqueWithoutBlending;
        if (unblended)
            BlendOff(true);
        Raylib_cs.Raylib.DrawMesh(gpu, material, Matrix4x4.Transpose(draw.World));
        if (unblended)
        {
            BlendOff(false);
            TexturedDrawsUnblended++;
        }
        TexturedDraws++;
        return true;
    }

    /// <summary>
    /// Texture coordinates for a built-in shape, authored in game space: each vertex is projected along its normal's
    /// main axis so that a face reads upright and unmirrored from outside (the top face from above with +Z up).
    /// </summary>
    private static Vector2 PrimitiveUv(Vector3 p, Vector3 n, Vector3 min, Vector3 size)
    {
        var q = (p - min) / Vector3.Max(size, new Vector3(1e-6f));
        var a = Vector3.Abs(n);
        if (a.Y >= a.X && a.Y >= a.Z)
            return n.Y >= 0f ? new Vector2(q.X, q.Z) : new Vector2(q.X, 1f - q.Z);
        if (a.X >= a.Z)
            return n.X >= 0f ? new Vector2(q.Z, q.Y) : new Vector2(1f - q.Z, q.Y);
        return n.Z < 0f ? new Vector2(q.X, q.Y) : new Vector2(1f - q.X, q.Y);
    }
}
