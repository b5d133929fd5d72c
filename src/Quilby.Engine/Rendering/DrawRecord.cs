using System.Numerics;

namespace Quilby.Engine.Rendering;

/// <summary>One mesh draw as recorded by <see cref="NullRenderBackend"/>.</summary>
public readonly record struct DrawRecord(PrimitiveMesh Mesh, Matrix4x4 World, Color Color);
