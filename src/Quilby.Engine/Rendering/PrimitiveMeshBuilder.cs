using System.Numerics;

namespace Quilby.Engine.Rendering;

/// <summary>
/// Builds the <see cref="PrimitiveMesh"/> shapes. Round shapes are surfaces of revolution around Y; every triangle
/// is wound so that its face normal agrees with its vertex normals, which is what the backends cull by.
/// Round shapes also come in coarser levels of detail (see <see cref="PrimitiveLod"/>) with the same size and pose.
/// </summary>
public static class PrimitiveMeshBuilder
{
    private const float Radius = 0.5f;

    // Segments around Y, sphere rings pole to pole and capsule rings per cap, per level of detail. The rings are as
    // far apart as the segments (15 to 45 degrees), so the outline seen from the side is as round as the one seen
    // from above and no vertex goes where it changes nothing on screen: a sphere has 266, 114, 62 and 26 vertices.
    private static readonly (int Segments, int SphereRings, int CapRings)[] Detail = [(24, 12, 6), (16, 8, 4), (12, 6, 3), (8, 4, 2)];

    /// <summary>The shape at full detail.</summary>
    public static MeshData Build(PrimitiveMesh kind) => Build(kind, 0);

    /// <summary>The shape at a level of detail from 0 (full) to <see cref="PrimitiveLod.Levels"/> - 1; shapes without levels ignore it.</summary>
    public static MeshData Build(PrimitiveMesh kind, int level)
    {
        if ((uint)level >= PrimitiveLod.Levels)
            throw new ArgumentOutOfRangeException(nameof(level), level, $"Level of detail must be 0 to {PrimitiveLod.Levels - 1}");
        var (segments, sphereRings, capRings) = Detail[level];
        return kind switch
        {
            PrimitiveMesh.Box => BuildBox(),
            PrimitiveMesh.Sphere => BuildSphere(segments, sphereRings),
            PrimitiveMesh.Capsule => BuildCapsule(segments, capRings),
            PrimitiveMesh.Cylinder => BuildCylinder(segments),
            PrimitiveMesh.Cone => BuildCone(segments),
            PrimitiveMesh.Plane => BuildPlane(),
            PrimitiveMesh.Disc => BuildDisc(),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown primitive mesh"),
        };
    }

    private static MeshData BuildBox()
    {
        var b = new Builder(4);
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

    /// <summary>
    /// The part of the unit box from <paramref name="xs"/>[0] to its last value in X and from <paramref name="z0"/>
    /// to <paramref name="z1"/> in Z (within -0.5 to 0.5), full height: its top and bottom, and of its sides only
    /// those on the box's outside (where a bound is -0.5 or 0.5). The faces have a vertex at every cut in
    /// <paramref name="xs"/>, so parts cut on one grid meet vertex to vertex (no T-junctions, hence no cracks) and,
    /// with the same normals, draw like the whole box piece by piece.
    /// </summary>
    public static MeshData BuildBoxPart(ReadOnlySpan<float> xs, float z0, float z1)
    {
        bool ordered = xs.Length >= 2 && xs[0] >= -0.5f && xs[^1] <= 0.5f && z0 >= -0.5f && z0 < z1 && z1 <= 0.5f;
        for (int i = 1; ordered && i < xs.Length; i++)
            ordered = xs[i - 1] < xs[i];
        if (!ordered)
            throw new ArgumentOutOfRangeException(nameof(xs), $"A box part needs ascending cuts within -0.5 to 0.5 (two at least) and -0.5 <= z0 < z1 <= 0.5 (got z {z0}..{z1})");
        const float h = 0.5f;
        var b = new Builder(4);
        // Top and bottom, then the outer sides along X: strips with a vertex pair at every cut.
        Strip(b, xs, x => new Vector3(x, h, z0), x => new Vector3(x, h, z1), Vector3.UnitY);
        Strip(b, xs, x => new Vector3(x, -h, z0), x => new Vector3(x, -h, z1), -Vector3.UnitY);
        if (z0 == -h)
            Strip(b, xs, x => new Vector3(x, -h, z0), x => new Vector3(x, h, z0), -Vector3.UnitZ);
        if (z1 == h)
            Strip(b, xs, x => new Vector3(x, -h, z1), x => new Vector3(x, h, z1), Vector3.UnitZ);
        float x0 = xs[0];
        float x1 = xs[^1];
        if (x0 == -h)
            Strip(b, [z0, z1], z => new Vector3(x0, -h, z), z => new Vector3(x0, h, z), -Vector3.UnitX);
        if (x1 == h)
            Strip(b, [z0, z1], z => new Vector3(x1, -h, z), z => new Vector3(x1, h, z), Vector3.UnitX);
        return b.ToMesh();
    }

    private static void Strip(Builder b, ReadOnlySpan<float> cuts, Func<float, Vector3> near, Func<float, Vector3> far, Vector3 normal)
    {
        int first = -1;
        for (int i = 0; i < cuts.Length; i++)
        {
            int a = b.AddVertex(near(cuts[i]), normal);
            b.AddVertex(far(cuts[i]), normal);
            if (i > 0)
                b.AddQuad(first, a, a + 1, first + 1);
            first = a;
        }
    }

    private static MeshData BuildSphere(int segments, int rings)
    {
        var b = new Builder(segments);
        int north = b.AddVertex(new Vector3(0f, Radius, 0f), Vector3.UnitY);
        int previous = -1;
        for (int ring = 1; ring < rings; ring++)
        {
            float polar = MathF.PI * ring / rings;
            var (sin, cos) = MathF.SinCos(polar);
            int current = b.AddRing(Radius * sin, Radius * cos, sin, cos);
            if (previous >= 0)
                b.JoinRings(previous, current);
            else
                b.JoinPole(north, current);
            previous = current;
        }
        b.JoinPole(b.AddVertex(new Vector3(0f, -Radius, 0f), -Vector3.UnitY), previous);
        return b.ToMesh();
    }

    private static MeshData BuildCapsule(int segments, int capRings)
    {
        var b = new Builder(segments);
        const float halfStraight = 0.5f;
        int north = b.AddVertex(new Vector3(0f, Radius + halfStraight, 0f), Vector3.UnitY);
        int previous = -1;
        // Top cap from the pole to the equator, then the bottom cap; joining the two equators makes the straight part.
        for (int i = 1; i <= 2 * capRings; i++)
        {
            bool top = i <= capRings;
            int step = top ? i : i - 1;
            float polar = MathF.PI * 0.5f * step / capRings;
            var (sin, cos) = MathF.SinCos(polar);
            float offset = top ? halfStraight : -halfStraight;
            int current = b.AddRing(Radius * sin, Radius * cos + offset, sin, cos);
            if (previous >= 0)
                b.JoinRings(previous, current);
            else
                b.JoinPole(north, current);
            previous = current;
        }
        b.JoinPole(b.AddVertex(new Vector3(0f, -Radius - halfStraight, 0f), -Vector3.UnitY), previous);
        return b.ToMesh();
    }

    private static MeshData BuildCylinder(int segments)
    {
        var b = new Builder(segments);
        int top = b.AddRing(Radius, 1f, 1f, 0f);
        int bottom = b.AddRing(Radius, -1f, 1f, 0f);
        b.JoinRings(top, bottom);
        b.AddCap(Radius, 1f, Vector3.UnitY);
        b.AddCap(Radius, -1f, -Vector3.UnitY);
        return b.ToMesh();
    }

    private static MeshData BuildCone(int segments)
    {
        var b = new Builder(segments);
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
        var b = new Builder(4);
        int first = b.AddVertex(new Vector3(-5f, 0f, -5f), Vector3.UnitY);
        b.AddVertex(new Vector3(5f, 0f, -5f), Vector3.UnitY);
        b.AddVertex(new Vector3(5f, 0f, 5f), Vector3.UnitY);
        b.AddVertex(new Vector3(-5f, 0f, 5f), Vector3.UnitY);
        b.AddQuad(first, first + 1, first + 2, first + 3);
        return b.ToMesh();
    }

    // One level only: the disc is used for ground shadows, whose outline shows at any distance.
    private static MeshData BuildDisc()
    {
        var b = new Builder(Detail[0].Segments);
        b.AddCap(5f, 0f, Vector3.UnitY);
        return b.ToMesh();
    }

    private sealed class Builder(int segments)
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

        /// <summary>A ring of <c>segments</c> vertices at height y; the normal is (radial, up) in the ring's plane.</summary>
        public int AddRing(float radius, float y, float normalRadial, float normalUp)
        {
            int first = _positions.Count;
            for (int s = 0; s < segments; s++)
            {
                var (sin, cos) = MathF.SinCos(2f * MathF.PI * s / segments);
                // A zero radius (the cone's apex) keeps one vertex per segment so each gets its own normal; a pole,
                // where every normal is the same, is one vertex (see JoinPole).
                AddVertex(new Vector3(radius * cos, y, radius * sin), new Vector3(normalRadial * cos, normalUp, normalRadial * sin));
            }
            return first;
        }

        public void JoinRings(int a, int b)
        {
            for (int s = 0; s < segments; s++)
            {
                int next = (s + 1) % segments;
                AddQuad(a + s, a + next, b + next, b + s);
            }
        }

        /// <summary>Joins a single vertex to every segment of a ring: the fan closing a sphere or capsule at its pole.</summary>
        public void JoinPole(int pole, int ring)
        {
            for (int s = 0; s < segments; s++)
                AddTriangle(pole, ring + s, ring + (s + 1) % segments);
        }

        public void AddCap(float radius, float y, Vector3 normal)
        {
            int centre = AddVertex(new Vector3(0f, y, 0f), normal);
            int rim = _positions.Count;
            for (int s = 0; s < segments; s++)
            {
                var (sin, cos) = MathF.SinCos(2f * MathF.PI * s / segments);
                AddVertex(new Vector3(radius * cos, y, radius * sin), normal);
            }
            for (int s = 0; s < segments; s++)
                AddTriangle(centre, rim + s, rim + (s + 1) % segments);
        }

        public void AddQuad(int a, int b, int c, int d)
        {
            AddTriangle(a, b, c);
            AddTriangle(a, c, d);
        }

        /// <summary>Adds the triangle wound towards its vertex normals; degenerate ones (at the cone's apex) are dropped.</summary>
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
