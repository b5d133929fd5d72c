/*
 * Tests mesh data without a scene, then once through a drawn frame. The first tests check
 * primitive bounds, normals, baking and index checks directly on Mesh, with a unit quad built by
 * Quad as the common shape. The last puts that quad on a renderer and checks that rewriting its
 * vertex colours allocates nothing and still reaches the draw.
 */
using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Rendering;

public sealed class MeshTests
{
    [Theory]
    [InlineData(PrimitiveMesh.Box, 0.5f, 0.5f)]
    [InlineData(PrimitiveMesh.Sphere, 0.5f, 0.5f)]
    [InlineData(PrimitiveMesh.Capsule, 0.5f, 1f)]
    [InlineData(PrimitiveMesh.Cylinder, 0.5f, 1f)]
    [InlineData(PrimitiveMesh.Plane, 5f, 0f)]
    [InlineData(PrimitiveMesh.Disc, 5f, 0f)]
    public void PrimitiveBounds_MatchTheShapes(PrimitiveMesh kind, float halfWidth, float halfHeight)
    {
        // Extents are half sizes, so the plane's 5 means a mesh 10 units wide, and its 0 means it
        // is flat.
        var b = Mesh.FromPrimitive(kind).Bounds;
        Assert.Equal(halfWidth, b.Extents.X, 3);
        Assert.Equal(halfHeight, b.Extents.Y, 3);
        Assert.Equal(0f, b.Center.Length(), 3);
    }

    private static Mesh Quad()
    {
        // Normals and bounds are worked out from the vertices and triangles, so those are set
        // first.
        var mesh = new Mesh { Vertices = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)] };
        // Faces -Z (towards a camera behind it looking along +Z).
        mesh.SetTriangles([0, 2, 1, 0, 3, 2], 0);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    [Fact]
    public void RecalculateNormals_FollowsTheWindingRule_AndBakeMovesBoundsAndNormals()
    {
        var quad = Quad();
        // For the triangle 0, 2, 1 the edges (1, 1, 0) and (1, 0, 0) have the cross product (0, 0,
        // -1), which is the normal expected here.
        Assert.All(quad.Normals, n => Assert.True(Vector3.Distance(-Vector3.UnitZ, n) < 1e-5f, $"normal {n}"));

        // Yaw 90 degrees (+Z turns to +X) then move up 2.
        var baked = quad.Baked(Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 2f, 0f));
        Assert.All(baked.Normals, n => Assert.True(Vector3.Distance(-Vector3.UnitX, n) < 1e-5f, $"normal {n}"));
        // The quad's centre (0.5, 0.5, 0) turns to (0, 0.5, -0.5) and then rises by 2 to (0, 2.5,
        // -0.5).
        Assert.True(Vector3.Distance(new Vector3(0f, 2.5f, -0.5f), baked.Bounds.Center) < 1e-5f, $"centre {baked.Bounds.Center}");
        Assert.Equal(quad.Triangles, baked.Triangles);
        // Baking returns a new mesh; the source keeps its vertices.
        Assert.Equal(new Vector3(1f, 0f, 0f), quad.Vertices[1]);
    }

    [Fact]
    public void SetTriangles_RejectsIndicesOutsideTheVertices()
    {
        var mesh = Quad();
        // The quad has four vertices, so 3 is the last valid index. Assert.Throws accepts only the
        // exact type, so this failure and the next must stay different exceptions.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetTriangles([0, 1, 4], 0));
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1], 1));
    }

    [Fact]
    public void VertexColours_RewrittenEachFrame_ReachTheDrawWithoutAllocating()
    {
        using var host = new TestHost();
        var backend = new NullRenderBackend();
        host.Runtime.AddSystem(new RenderSystem(backend));
        new SceneObject("Cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>().Transform.Position = new Vector3(0.5f, 0.5f, -5f);
        var obj = new SceneObject("Ribbon");
        var holder = obj.AddComponent<MeshHolder>();
        holder.Mesh = Quad();
        obj.AddComponent<MeshRenderer>();
        // On the stack, so the span itself adds nothing to the allocation count below.
        Span<Color> colours = stackalloc Color[4];
        // The first write makes the colour buffer; later writes of the same size reuse it.
        holder.Mesh.SetColors(colours);
        host.Step();

        int version = holder.Mesh.Version;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Only the writes are inside the measured window; the frame is stepped after it. The last
        // pass writes 9 / 10 = 0.9 red, the colour the draw must show.
        for (int frame = 0; frame < 10; frame++)
        {
            colours.Fill(new Color(frame / 10f, 0f, 0f));
            holder.Mesh.SetColors(colours);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        host.Step();

        var draw = Assert.Single(backend.Draws);
        Assert.Same(holder.Mesh, draw.Source);
        // Each SetColors raises the version by one, so ten writes give exactly version + 10.
        Assert.Equal(version + 10, draw.Source!.Version);
        Assert.Equal(new Color(0.9f, 0f, 0f), draw.Source.Colors[3]);
    }
}
