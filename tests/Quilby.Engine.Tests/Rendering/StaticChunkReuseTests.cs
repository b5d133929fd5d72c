/*
 * Checks when the merged mesh of a static scene is reused, released or baked again across scene
 * loads. Each test loads the yard through LoadYard, which draws a frame and returns the one merged
 * draw, then loads or disturbs something and compares mesh identity, vertices and the backend's
 * count of released meshes. The yard's builder reads the _change field when it runs, so a test
 * must set that field before the load it is meant to affect. BuildYard and ExpectedVertices share
 * PlaceOf and must treat each change alike.
 */
using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Rendering;

/// <summary>A reload of an unchanged scene draws the merged meshes of its first load; anything changed is baked anew.</summary>
public sealed class StaticChunkReuseTests : IDisposable
{
    private const int Pieces = 6;

    private readonly TestHost _host = new();
    private readonly NullRenderBackend _backend = new();
    // What the next build of the yard changes against its first.
    private Change _change;

    public StaticChunkReuseTests()
    {
        _host.Runtime.AddSystem(new RenderSystem(_backend));
        _host.Scenes.SetSceneList(["Yard", "Field"]);
        // The lambda reads _change at each load, not at registration, so one registered scene can
        // build different yards.
        _host.RegisterScene("Yard", _ => BuildYard(_change));
        _host.RegisterScene("Field", _ => AddCamera());
    }

    /// <summary>
    /// None is the default value, so the first load of each test builds the unchanged yard. Apart
    /// from OnePieceFewer, which drops the last piece, a change touches only piece 0.
    /// </summary>
    public enum Change
    {
        None,
        Moved,
        Tinted,
        OtherMaterial,
        OtherMesh,
        OnePieceFewer,
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(Change.None, true)]
    [InlineData(Change.Moved, false)]
    [InlineData(Change.Tinted, false)]
    [InlineData(Change.OtherMaterial, false)]
    [InlineData(Change.OtherMesh, false)]
    [InlineData(Change.OnePieceFewer, false)]
    public void AReload_DrawsTheFirstLoadsMergedMesh_OnlyWhenNothingMergedChanged(Change change, bool reused)
    {
        var first = LoadYard();
        _change = change;
        var second = LoadYard();

        // Identity is compared, not content: a mesh baked again with equal vertices would still
        // count as not reused.
        Assert.Equal(reused, ReferenceEquals(first.Source, second.Source));
        // Either way the chunk draws the pieces as this load placed them.
        var expected = ExpectedVertices(change);
        // The comparison is exact and in order, so the expected list must be added up in the same
        // sequence as the merge.
        Assert.Equal(expected, second.Source!.Vertices);
        // The first load's mesh, drawn by nothing now, was let go of unless it was taken again.
        Assert.Equal(reused ? 0 : 1, _backend.ReleasedMeshes);
    }

    [Fact]
    public void LoadingAnotherScene_FreesTheMergedMeshes_AndComingBackBakesThemAgain()
    {
        var first = LoadYard();
        Assert.True(_host.Scenes.LoadSceneNow("Field"));
        // The release is counted only after a frame has been drawn in the new scene.
        _host.Step();
        Assert.Equal(1, _backend.ReleasedMeshes);

        var again = LoadYard();
        Assert.NotSame(first.Source, again.Source);
        // The vertices match although the mesh is a new one, so the second bake gives the same
        // result as the first.
        Assert.Equal(first.Source!.Vertices, again.Source!.Vertices);
    }

    [Fact]
    public void AChunkDissolvedInPlay_LetsGoOfItsMesh_AndTheOthersMergeAnew()
    {
        var first = LoadYard();
        var roots = new List<SceneObject>();
        SceneManager.ActiveScene.GetRootObjects(roots);
        // The pieces share one name, so this takes the first of them among the roots. Raising it
        // by 2 breaks the chunk it was merged into.
        roots.Find(static r => r.Name == "Piece")!.Transform.Position += new Vector3(0f, 2f, 0f);
        _host.Step(2);

        Assert.Equal(1, _backend.ReleasedMeshes);
        var merged = Assert.Single(_backend.Draws, d => d.Source is { Primitive: null });
        Assert.NotSame(first.Source, merged.Source);
        // Five of the six boxes remain in the new chunk; the moved one is no longer part of it.
        Assert.Equal((Pieces - 1) * Mesh.FromPrimitive(PrimitiveMesh.Box).VertexCount, merged.Source!.VertexCount);
    }

    /// <summary>
    /// Loads without the additive mode, so the yard replaces the open scene, and draws one frame so
    /// that the backend has records. Fails if the pieces end up in more or fewer than one merged
    /// draw.
    /// </summary>
    private DrawRecord LoadYard()
    {
        Assert.True(_host.Scenes.LoadSceneNow("Yard"));
        _host.Step();
        return Assert.Single(_backend.Draws, d => d.Source is { Primitive: null });
    }

    private static void BuildYard(Change change)
    {
        AddCamera();
        int count = change == Change.OnePieceFewer ? Pieces - 1 : Pieces;
        for (int i = 0; i < count; i++)
        {
            var obj = new SceneObject("Piece") { IsStatic = true };
            obj.Transform.Position = PlaceOf(i, change);
            var r = obj.AddComponent<MeshRenderer>();
            r.Mesh = i == 0 && change == Change.OtherMesh ? PrimitiveMesh.Plane : PrimitiveMesh.Box;
            r.Color = i == 0 && change == Change.Tinted ? new Color(1f, 0.5f, 0.5f) : Color.White;
            if (i == 0 && change == Change.OtherMaterial)
                r.SharedMaterial = new Material(Shader.Find(BuiltInShaders.Unlit)!);
        }
    }

    /// <summary>
    /// Pieces stand 1.5 apart along x at z = 2. Moved lifts only piece 0, by 0.25, which is enough
    /// to rule out reuse.
    /// </summary>
    private static Vector3 PlaceOf(int i, Change change) =>
        new(i * 1.5f, i == 0 && change == Change.Moved ? 0.25f : 0f, 2f);

    // Where the merged pieces' vertices are when built with this change, in scene order (the other material's piece draws alone).
    private static Vector3[] ExpectedVertices(Change change)
    {
        var vertices = new List<Vector3>();
        // The plane is piece 0, so its vertices come before those of the boxes.
        if (change == Change.OtherMesh)
        {
            foreach (var v in Mesh.FromPrimitive(PrimitiveMesh.Plane).Vertices)
                vertices.Add(v + PlaceOf(0, change));
        }
        int count = change == Change.OnePieceFewer ? Pieces - 1 : Pieces;
        var box = Mesh.FromPrimitive(PrimitiveMesh.Box);
        // Starts at 1 when piece 0 is not a merged box: its plane was added above, or its other
        // material keeps it out of the chunk.
        for (int i = change is Change.OtherMaterial or Change.OtherMesh ? 1 : 0; i < count; i++)
        {
            // Adding the place is enough to reach world space because the pieces are neither
            // rotated nor scaled.
            foreach (var v in box.Vertices)
                vertices.Add(v + PlaceOf(i, change));
        }
        return [.. vertices];
    }

    /// <summary>
    /// Both scenes create their own camera, since a load that replaces the scene would otherwise
    /// leave none to draw with.
    /// </summary>
    private static void AddCamera()
    {
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 30f, -60f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 20f));
        camera.AddComponent<Camera>().FarClip = 400f;
    }
}
