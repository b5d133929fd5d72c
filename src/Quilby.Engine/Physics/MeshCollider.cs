using System.Numerics;
using Quilby.Engine.Content;

namespace Quilby.Engine.Physics;

/// <summary>
/// A triangle mesh: static (one-sided for rays, front where cross(b - a, c - a) points), or the convex hull of its
/// points when on a rigid body. Degenerate triangles are dropped with one warning per mesh.
/// </summary>
public sealed class MeshCollider : Collider
{
    [ContentField]
    private Vector3[] _vertices = [];
    [ContentField]
    private int[] _indices = [];

    public override ColliderKind Kind => ColliderKind.Mesh;

    public ReadOnlySpan<Vector3> Vertices => _vertices;

    public ReadOnlySpan<int> Indices => _indices;

    public void SetMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        _vertices = vertices.ToArray();
        _indices = indices.ToArray();
        OnShapeFieldChanged();
    }

    internal override void ApplyShape(PhysicsCollider collider)
    {
        if (_indices.Length > 0)
            collider.SetMesh(_vertices, _indices);
    }
}
