using System.Numerics;
using Quilby.Engine.Rendering;

namespace Quilby.Engine.Tests.Rendering;

public sealed class PrimitiveMeshTests
{
    private const float Tolerance = 1e-4f;

    public static TheoryData<PrimitiveMesh, int> AllKindsAndLevels()
    {
        var data = new TheoryData<PrimitiveMesh, int>();
        foreach (var kind in Enum.GetValues<PrimitiveMesh>())
        {
            for (int level = 0; level < PrimitiveLod.Levels; level++)
                data.Add(kind, level);
        }
        return data;
    }

    // The backends cull by winding under a mirrored view: a triangle wound the wrong way vanishes on screen.
    [Theory]
    [MemberData(nameof(AllKindsAndLevels))]
    public void PrimitiveMesh_WindsEveryTriangleOutwards_AndNormalsAgree(PrimitiveMesh kind, int level)
    {
        var mesh = PrimitiveMeshBuilder.Build(kind, level);
        Assert.InRange(mesh.VertexCount, 3, ushort.MaxValue);
        var centre = Vector3.Zero;
        foreach (var p in mesh.Positions)
            centre += p;
        centre /= mesh.VertexCount;

        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            int ia = mesh.Indices[t * 3], ib = mesh.Indices[t * 3 + 1], ic = mesh.Indices[t * 3 + 2];
            Assert.All(new[] { ia, ib, ic }, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
            var a = mesh.Positions[ia];
            var face = Vector3.Cross(mesh.Positions[ib] - a, mesh.Positions[ic] - a);
            Assert.True(face.Length() > 1e-7f, $"{kind}: triangle {t} is degenerate");
            var faceNormal = Vector3.Normalize(face);
            var centroid = (a + mesh.Positions[ib] + mesh.Positions[ic]) / 3f;
            if (kind is PrimitiveMesh.Plane or PrimitiveMesh.Disc)
                Assert.True(Vector3.Distance(faceNormal, Vector3.UnitY) < Tolerance, $"{kind}: flat triangle {t} faces {faceNormal}");
            else
                // Every shape is convex, so each face must point away from the middle.
                Assert.True(Vector3.Dot(faceNormal, centroid - centre) > 0f, $"{kind}: triangle {t} faces inwards");
            foreach (int i in new[] { ia, ib, ic })
                Assert.True(Vector3.Dot(mesh.Normals[i], faceNormal) > 0f, $"{kind}: normal of vertex {i} disagrees with triangle {t}");
        }
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 4));
    }

    // Every vertex is shaded once per draw, so two with the same place and normal (a pole kept as a ring of
    // copies) cost vertex work and change nothing on screen.
    [Theory]
    [MemberData(nameof(AllKindsAndLevels))]
    public void PrimitiveMesh_HasNoTwoVerticesAlike(PrimitiveMesh kind, int level)
    {
        var mesh = PrimitiveMeshBuilder.Build(kind, level);
        var seen = new HashSet<(Vector3, Vector3)>();
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var key = (Round(mesh.Positions[i]), Round(mesh.Normals[i]));
            Assert.True(seen.Add(key), $"{kind} level {level}: vertex {i} at {mesh.Positions[i]} facing {mesh.Normals[i]} repeats an earlier one");
        }

        static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
    }

    // A coarser level is drawn only below the size at which the next finer one takes over (69, 40 and 12 pixels
    // across in a 720-pixel view at 60 degrees); there its outline, seen from any side, must stay within 1.3 pixels
    // of the true round shape (0.8 for the coarsest), and not far within it either, or the finer level is drawn
    // where it shows nothing more. Level 0 is drawn at any size; its rings are as far apart as its segments.
    [Theory]
    [InlineData(PrimitiveMesh.Sphere, 1, PrimitiveLod.FullDetailRatio, 1.3f)]
    [InlineData(PrimitiveMesh.Sphere, 2, PrimitiveLod.FineDetailRatio, 1.3f)]
    [InlineData(PrimitiveMesh.Sphere, 3, PrimitiveLod.MiddleDetailRatio, 0.8f)]
    [InlineData(PrimitiveMesh.Capsule, 1, PrimitiveLod.FullDetailRatio, 1.3f)]
    [InlineData(PrimitiveMesh.Capsule, 2, PrimitiveLod.FineDetailRatio, 1.3f)]
    [InlineData(PrimitiveMesh.Capsule, 3, PrimitiveLod.MiddleDetailRatio, 0.8f)]
    public void CoarserLevels_StayCloseToTheRoundShape_WhereTheyAreDrawn(PrimitiveMesh kind, int level, float largestRatio, float maxPixels)
    {
        float pixelsPerMetre = largestRatio * 720f / (2f * MathF.Tan(MathF.PI / 6f));
        var (_, _, worst) = LargestGaps(PrimitiveMeshBuilder.Build(kind, level), kind);
        Assert.InRange(worst * pixelsPerMetre, maxPixels * 0.6f, maxPixels);
        var (around, along, _) = LargestGaps(PrimitiveMeshBuilder.Build(kind, 0), kind);
        Assert.InRange(along / around, 0.9f, 1.1f);
    }

    // How far the midpoints of the mesh's edges fall inside the true surface (radius 0.5 about the axis, about
    // the cap's centre on a capsule's ends): the largest such gap of edges around the axis, of those along it, and
    // of all edges (a quad's diagonal is the worst).
    private static (float Around, float Along, float Any) LargestGaps(MeshData mesh, PrimitiveMesh kind)
    {
        float around = 0f, along = 0f, any = 0f;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            for (int e = 0; e < 3; e++)
            {
                var a = mesh.Positions[mesh.Indices[t + e]];
                var b = mesh.Positions[mesh.Indices[t + (e + 1) % 3]];
                var middle = (a + b) * 0.5f;
                float straight = kind == PrimitiveMesh.Capsule ? 0.5f : 0f;
                var centre = new Vector3(0f, Math.Clamp(middle.Y, -straight, straight), 0f);
                float gap = 0.5f - Vector3.Distance(middle, centre);
                any = MathF.Max(any, gap);
                if (MathF.Abs(a.Y - b.Y) < 1e-5f)
                    around = MathF.Max(around, gap);
                else if (MathF.Abs(MathF.Atan2(a.Z, a.X) - MathF.Atan2(b.Z, b.X)) < 1e-4f)
                    along = MathF.Max(along, gap);
            }
        }
        return (around, along, any);
    }

    public static TheoryData<PrimitiveMesh, Vector3, Vector3> Bounds => new()
    {
        { PrimitiveMesh.Box, new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        { PrimitiveMesh.Sphere, new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        { PrimitiveMesh.Capsule, new(-0.5f, -1f, -0.5f), new(0.5f, 1f, 0.5f) },
        { PrimitiveMesh.Cylinder, new(-0.5f, -1f, -0.5f), new(0.5f, 1f, 0.5f) },
        { PrimitiveMesh.Cone, new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        { PrimitiveMesh.Plane, new(-5f, 0f, -5f), new(5f, 0f, 5f) },
        { PrimitiveMesh.Disc, new(-5f, 0f, -5f), new(5f, 0f, 5f) },
    };

    [Theory]
    [MemberData(nameof(Bounds))]
    public void PrimitiveMesh_HasDocumentedSize_CentredOnOrigin_AtEveryLevelOfDetail(PrimitiveMesh kind, Vector3 min, Vector3 max)
    {
        for (int level = 0; level < PrimitiveLod.Levels; level++)
        {
            var mesh = PrimitiveMeshBuilder.Build(kind, level);
            var lo = new Vector3(float.MaxValue);
            var hi = new Vector3(float.MinValue);
            foreach (var p in mesh.Positions)
            {
                lo = Vector3.Min(lo, p);
                hi = Vector3.Max(hi, p);
            }
            Assert.True(Vector3.Distance(lo, min) < Tolerance, $"{kind} level {level} min {lo}, expected {min}");
            Assert.True(Vector3.Distance(hi, max) < Tolerance, $"{kind} level {level} max {hi}, expected {max}");
        }
    }

    [Theory]
    [InlineData(PrimitiveMesh.Sphere, 528, 224, 120, 48)]
    [InlineData(PrimitiveMesh.Capsule, 576, 256, 144, 64)]
    [InlineData(PrimitiveMesh.Cylinder, 96, 64, 48, 32)]
    [InlineData(PrimitiveMesh.Box, 12, 12, 12, 12)]
    [InlineData(PrimitiveMesh.Disc, 24, 24, 24, 24)]
    public void CoarserLevels_HaveFewerTriangles(PrimitiveMesh kind, int full, int fine, int middle, int coarse)
    {
        Assert.Equal(
            (full, fine, middle, coarse),
            (PrimitiveMeshBuilder.Build(kind, 0).TriangleCount, PrimitiveMeshBuilder.Build(kind, 1).TriangleCount,
                PrimitiveMeshBuilder.Build(kind, 2).TriangleCount, PrimitiveMeshBuilder.Build(kind, 3).TriangleCount));
    }

    // A unit sphere (1 m across) at the distances that cross the thresholds; scale is the largest axis.
    [Theory]
    [InlineData(PrimitiveMesh.Sphere, 1f, 9f, 0)]
    [InlineData(PrimitiveMesh.Sphere, 1f, 9.2f, 1)]
    [InlineData(PrimitiveMesh.Sphere, 1f, 15.5f, 1)]
    [InlineData(PrimitiveMesh.Sphere, 1f, 15.8f, 2)]
    [InlineData(PrimitiveMesh.Sphere, 1f, 52f, 2)]
    [InlineData(PrimitiveMesh.Sphere, 1f, 53f, 3)]
    [InlineData(PrimitiveMesh.Sphere, 5f, 45f, 0)]
    [InlineData(PrimitiveMesh.Sphere, 3f, 45f, 1)]
    [InlineData(PrimitiveMesh.Cylinder, 0.2f, 0.5f, 0)]
    [InlineData(PrimitiveMesh.Capsule, 1f, 0f, 0)]
    [InlineData(PrimitiveMesh.Box, 1f, 500f, 0)]
    [InlineData(PrimitiveMesh.Plane, 1f, 500f, 0)]
    [InlineData(PrimitiveMesh.Disc, 0.1f, 500f, 0)]
    public void Lod_FollowsSizeOverDistance(PrimitiveMesh kind, float scale, float distance, int expected)
    {
        var world = Matrix4x4.CreateScale(0.5f * scale, scale, 0.25f * scale) * Matrix4x4.CreateTranslation(3f, 1f, 5f + distance);

        Assert.Equal(expected, PrimitiveLod.Select(kind, world, new Vector3(3f, 1f, 5f)));
    }

    // The signed volume is positive only when the whole surface is closed and wound outwards, and close to the
    // true volume only when no part is missing or doubled.
    [Theory]
    [InlineData(PrimitiveMesh.Box, 1f)]
    [InlineData(PrimitiveMesh.Sphere, MathF.PI / 6f)]
    [InlineData(PrimitiveMesh.Capsule, MathF.PI * 0.25f + MathF.PI / 6f)]
    [InlineData(PrimitiveMesh.Cylinder, MathF.PI * 0.5f)]
    [InlineData(PrimitiveMesh.Cone, MathF.PI / 12f)]
    public void ClosedPrimitive_EnclosesItsVolume(PrimitiveMesh kind, float expectedVolume)
    {
        var mesh = PrimitiveMeshBuilder.Build(kind);
        float volume = 0f;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Positions[mesh.Indices[t * 3]];
            var b = mesh.Positions[mesh.Indices[t * 3 + 1]];
            var c = mesh.Positions[mesh.Indices[t * 3 + 2]];
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        // Tessellation makes round shapes slightly smaller than the true solid.
        Assert.InRange(volume, expectedVolume * 0.96f, expectedVolume * 1.0001f);
    }

    // A flat shape's facing area: a square plane covers its full square, a disc its circle less the tessellation,
    // which a square passed off as a disc (same bounds) would not.
    [Theory]
    [InlineData(PrimitiveMesh.Plane, 100f, 0.9999f)]
    [InlineData(PrimitiveMesh.Disc, 25f * MathF.PI, 0.985f)]
    public void FlatPrimitive_CoversItsArea(PrimitiveMesh kind, float expectedArea, float lowestShare)
    {
        var mesh = PrimitiveMeshBuilder.Build(kind);
        float area = 0f;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Positions[mesh.Indices[t * 3]];
            var b = mesh.Positions[mesh.Indices[t * 3 + 1]];
            var c = mesh.Positions[mesh.Indices[t * 3 + 2]];
            area += Vector3.Cross(b - a, c - a).Length() * 0.5f;
        }
        Assert.InRange(area, expectedArea * lowestShare, expectedArea * 1.0001f);
    }

    // Parts cut on one grid (rows of runs, as a wide box is drawn) must cover the box's six faces exactly once,
    // wound outwards, with nothing inside it, and meet vertex to vertex: a vertex of one part's top lying on another
    // part's top edge must be a vertex of that part too, or the picture cracks along the cut.
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(3, 2, 1)]
    [InlineData(3, 2, 3)]
    [InlineData(8, 1, 3)]
    [InlineData(7, 5, 2)]
    public void BoxParts_OnAGrid_CoverTheBoxFacesOnce_AndMeetVertexToVertex(int nx, int nz, int run)
    {
        static float Edge(int i, int n) => i == n ? 0.5f : -0.5f + (float)i / n;
        var areaByNormal = new Dictionary<Vector3, float>();
        var tops = new List<HashSet<Vector3>>();
        for (int z = 0; z < nz; z++)
        {
            // Runs shifted by row so that the cuts of neighbouring rows do not line up.
            for (int from = 0; from < nx; from = Math.Min(nx, from + (z % 2 == 0 ? run : run + 1)))
            {
                int to = Math.Min(nx, from + (z % 2 == 0 ? run : run + 1));
                var cuts = new float[to - from + 1];
                for (int i = 0; i < cuts.Length; i++)
                    cuts[i] = Edge(from + i, nx);
                var part = PrimitiveMeshBuilder.BuildBoxPart(cuts, Edge(z, nz), Edge(z + 1, nz));
                var top = new HashSet<Vector3>();
                for (int t = 0; t < part.Indices.Length; t += 3)
                {
                    var a = part.Positions[part.Indices[t]];
                    var b = part.Positions[part.Indices[t + 1]];
                    var c = part.Positions[part.Indices[t + 2]];
                    var n = part.Normals[part.Indices[t]];
                    var face = Vector3.Cross(b - a, c - a);
                    Assert.True(Vector3.Dot(face, n) > 0f, $"part {from}..{to}, row {z}: triangle {t / 3} wound against {n}");
                    Assert.Equal(0.5f, Vector3.Dot(a, n), Tolerance);
                    areaByNormal[n] = areaByNormal.GetValueOrDefault(n) + face.Length() / 2f;
                    if (n == Vector3.UnitY)
                        top.UnionWith([a, b, c]);
                }
                tops.Add(top);
            }
        }
        Assert.Equal(6, areaByNormal.Count);
        foreach (var (normal, area) in areaByNormal)
            Assert.True(MathF.Abs(area - 1f) < Tolerance, $"faces towards {normal} cover {area}");
        foreach (var top in tops)
        {
            float minX = top.Min(v => v.X), maxX = top.Max(v => v.X), minZ = top.Min(v => v.Z), maxZ = top.Max(v => v.Z);
            foreach (var other in tops)
            {
                foreach (var v in other)
                {
                    bool onEdge = v.X >= minX && v.X <= maxX && v.Z >= minZ && v.Z <= maxZ && (v.Z == minZ || v.Z == maxZ || v.X == minX || v.X == maxX);
                    Assert.True(!onEdge || top.Contains(v), $"{v} lies on the edge of the part {minX}..{maxX}, {minZ}..{maxZ} but is not one of its vertices");
                }
            }
        }
    }

    [Theory]
    [InlineData(new[] { -0.6f, 0f }, -0.5f, 0.5f)]
    [InlineData(new[] { 0.2f, 0.2f }, -0.5f, 0.5f)]
    [InlineData(new[] { 0.2f }, -0.5f, 0.5f)]
    [InlineData(new[] { -0.5f, 0.1f, 0f }, -0.5f, 0.5f)]
    [InlineData(new[] { -0.5f, 0.5f }, 0.3f, 0.1f)]
    public void BoxPart_OutsideTheBoxOrEmpty_IsRefused(float[] xs, float z0, float z1) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => PrimitiveMeshBuilder.BuildBoxPart(xs, z0, z1));
}
