using System.Numerics;

namespace Quilby.Engine.Rendering;

/// <summary>
/// A triangle mesh on the CPU in game space (left-handed, Y up): positions, unit normals and 16-bit indices.
/// A triangle (a, b, c) faces the side where <c>cross(b - a, c - a)</c> points.
/// </summary>
public sealed class MeshData
{
    public MeshData(Vector3[] positions, Vector3[] normals, ushort[] indices)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(indices);
        if (positions.Length != normals.Length)
            throw new ArgumentException("Every position needs a normal", nameof(normals));
        if (indices.Length % 3 != 0)
            throw new ArgumentException("Index count must be a multiple of 3", nameof(indices));
        Positions = positions;
        Normals = normals;
        Indices = indices;
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public ushort[] Indices { get; }

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;
}
