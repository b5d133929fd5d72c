using System.Numerics;

namespace Quilby.Engine.Rendering;

/// <summary>
/// A projector volume: its pose (looking along +Z of <see cref="World"/>), near and far clip, aspect, and either an
/// orthographic half height or a vertical field of view in degrees.
/// </summary>
public readonly record struct DecalDraw(Matrix4x4 World, float Near, float Far, float Aspect, bool Orthographic, float OrthographicSize, float FieldOfView, Material Material, int IgnoreLayers);
