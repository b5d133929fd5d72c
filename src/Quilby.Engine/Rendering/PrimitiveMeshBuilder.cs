using System.Numerics;

namespace Quilby.Engine.Rendering;

/// <summary>
/// Builds the <see cref="PrimitiveMesh"/> shapes. Round shapes are surfaces of revolution around Y; every triangle
/// is wound so that its face normal agrees with its vertex normals, which is what the backends cull by.
/// </summary>
public static class PrimitiveMeshBuilder
{
    private const int Segments = 24;
    private const int SphereRings = 16;
    private const int CapsuleCapRings = 8;
    private const float Radius = 0.5f;

    public static MeshData Build(PrimitiveMesh kind) => kind switch
    {
        PrimitiveMesh.Box => BuildBox(),
        PrimitiveMesh.Sphere => BuildSphere(),
        PrimitiveMesh.Capsule => BuildCapsule(),
        PrimitiveMesh.Cylinder => BuildCylinder(),
        PrimitiveMesh.Cone => BuildCone(),
        PrimitiveMesh.Plane => BuildPlane(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown primitive mesh"),
    };

    private static MeshData BuildBox()
    {
        var b = new Builder();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two axes spanning the face; their sign does not matter because AddTriangle fixes the winding.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var centre = n * 0.5f;
            int first = b.AddVertex(centre + (-u - v) * 0.5f, n);
            b.AddVertex(centre + (u - v) * 0.5f, n);
            b.AddVertex(centre + (u + v) * 0.5f, n);
            b.AddVertex(centre + (-u + v) * 0.5f, n);
            b.AddQuad(first, first + 1, first + 2, first + 3);
        }
        return b.ToMesh();
    }

    private static MeshData BuildSphere()
    {
        var b = new Builder();
        int previous = -1;
        for (int ring = 0; ring <= SphereRings; ring++)
        {
            float polar = MathF.PI * ring / SphereRings;
            var (sin, cos) = MathF.SinCos(polar);
            int current = b.AddRing(Radius * sin, Radius * cos, sin, cos);
            if (previous >= 0)
                b.JoinRings(previous, current);
            previous = current;
        }
        return b.ToMesh();
    }

    private static MeshData BuildCapsule()
    {
        var b = new Builder();
        const float halfStraight = 0.5f;
        int previous = -1;
        // Top cap from the pole to the equator, then the bottom cap; joining the two equators makes the straight part.
        for (int i = 0; i <= 2 * CapsuleCapRings + 1; i++)
        {
            bool top = i <= CapsuleCapRings;
            int step = top ? i : i - 1;
            float polar = MathF.PI * 0.5f * step / CapsuleCapRings;
            var (sin, cos) = MathF.SinCos(polar);
            float offset = top ? halfStraight : -halfStraight;
            int current = b.AddRing(Radius * sin, Radius * cos + offset, sin, cos);
            if (previous >= 0)
                b.JoinRings(previous, current);
            previous = current;
        }
        return b.ToMesh();
    }

    private static MeshData BuildCylinder()
    {
        var b = new Builder();
        int top = b.AddRing(Radius, 1f, 1f, 0f);
        int bottom = b.AddRing(Radius, -1f, 1f, 0f);
        b.JoinRings(top, bottom);
        b.AddCap(Radius, 1f, Vector3.UnitY);
        b.AddCap(Radius, -1f, -Vector3.UnitY);
        return b.ToMesh();
    }

    private static MeshData BuildCone()
    {
        var b = new Builder();
        // The side normal leans up by the slope angle: the slope rises 1 m over 0.5 m of radius.
        var slope = Vector2.Normalize(new Vector2(1f, Radius));
        int apex = b.AddRing(0f, 0.5f, slope.X, slope.Y);
        int rim = b.AddRing(Radius, -0.5f, slope.X, slope.Y);
        b.JoinRings(apex, rim);
        b.AddCap(Radius, -0.5f, -Vector3.UnitY);
        return b.ToMesh();
    }

    private static MeshData BuildPlane()
    {
        var b = new Builder();
        int first = b.AddVertex(new Vector3(-5f, 0f, -5f), Vector3.UnitY);
        b.AddVertex(new Vector3(5f, 0f, -5f), Vector3.UnitY);
        b.AddVertex(new Vector3(5f, 0f, 5f), Vector3.UnitY);
        b.AddVertex(new Vector3(-5f, 0f, 5f), Vector3.UnitY);
        b.AddQuad(first, first + 1, first + 2, first + 3);
        return b.ToMesh();
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _positions = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<ushort> _indices = [];

        public int AddVertex(Vector3 position, Vector3 normal)
        {
            _positions.Add(position);
            _normals.Add(Vector3.Normalize(normal));
            return _positions.Count - 1;
        }

        /// <summary>A ring of <see cref="Segments"/> vertices at height y; the normal is (radial, up) in the ring's plane.</summary>
        public int AddRing(float radius, float y, float normalRadial, float normalUp)
        {
            int first = _positions.Count;
            for (int s = 0; s < Segments; s++)
            {
                var (sin, cos) = MathF.SinCos(2f * MathF.PI * s / Segments);
                // A zero radius (pole or apex) keeps one vertex per segment so each gets its own normal.
                AddVertex(new Vector3(radius * cos, y, radius * sin), new Vector3(normalRadial * cos, normalUp, normalRadial * sin));
            }
            return first;
        }

        public void JoinRings(int a, int b)
        {
            for (int s = 0; s < Segments; s++)
            {
                int next = (s + 1) % Segments;
                AddQuad(a + s, a + next, b + next, b + s);
            }
        }

        public void AddCap(float radius, float y, Vector3 normal)
        {
            int centre = AddVertex(new Vector3(0f, y, 0f), normal);
            int rim = _positions.Count;
            for (int s = 0; s < Segments; s++)
            {
                var (sin, cos) = MathF.SinCos(2f * MathF.PI * s / Segments);
                AddVertex(new Vector3(radius * cos, y, radius * sin), normal);
            }
            for (int s = 0; s < Segments; s++)
                AddTriangle(centre, rim + s, rim + (s + 1) % Segments);
        }

        public void AddQuad(int a, int b, int c, int d)
        {
            AddTriangle(a, b, c);
            AddTriangle(a, c, d);
        }

        /// <summary>Adds the triangle wound towards its vertex normals; degenerate ones (at poles) are dropped.</summary>
        public void AddTriangle(int a, int b, int c)
        {
            var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            if (face.LengthSquared() < 1e-12f)
                return;
            var reference = _normals[a] + _normals[b] + _normals[c];
            if (Vector3.Dot(face, reference) < 0f)
                (b, c) = (c, b);
            _indices.Add((ushort)a);
            _indices.Add((ushort)b);
            _indices.Add((ushort)c);
        }

        public MeshData ToMesh() => new([.. _positions], [.. _normals], [.. _indices]);
    }
}
