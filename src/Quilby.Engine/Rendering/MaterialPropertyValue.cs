using System.Numerics;

namespace Quilby.Engine.Rendering;

/// <summary>
/// One stored property value. Colours, floats, ints and vectors live in <see cref="Vector"/> (ints exactly, as
/// floats); textures keep their scale in <see cref="TextureScaleOffset"/> xy and their offset in zw.
/// </summary>
public readonly record struct MaterialPropertyValue(
    ShaderPropertyKind Kind,
    Vector4 Vector,
    Matrix4x4 Matrix,
    Texture? Texture,
    Vector4 TextureScaleOffset)
{
    public static readonly Vector4 IdentityScaleOffset = new(1f, 1f, 0f, 0f);

    public Color Color => new(Vector.X, Vector.Y, Vector.Z, Vector.W);

    public float Float => Vector.X;

    public int Int => (int)Vector.X;
}
