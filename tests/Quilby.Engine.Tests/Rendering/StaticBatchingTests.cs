using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Rendering;

public sealed class StaticBatchingTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly NullRenderBackend _backend = new();
    private readonly RenderSystem _render;

    public StaticBatchingTests()
    {
        _render = new RenderSystem(_backend);
        _host.Runtime.AddSystem(_render);
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 30f, -60f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 20f));
        camera.AddComponent<Camera>().FarClip = 400f;
    }

    public void Dispose() => _host.Dispose();

    private static MeshRenderer Add(Vector3 at, Color tint, bool isStatic = true, PrimitiveMesh mesh = PrimitiveMesh.Box)
    {
        var obj = new SceneObject("Piece") { IsStatic = isStatic };
        obj.Transform.Position = at;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = tint;
        return r;
    }

    private Scene ActiveScene => _host.Scenes.ActiveScene!;

    [Fact]
    public void StaticRenderers_DrawAsOneChunk_WithTheirTintsAndPlaces_WhileAllOfThemShow()
    {
        var merged = new List<MeshRenderer>();
        for (int i = 0; i < 10; i++)
            merged.Add(Add(new Vector3(i * 1.5f, 0f, 2f), new Color(i / 10f, 0.5f, 1f - i / 10f)));
        Add(new Vector3(0f, 3f, 0f), Color.White, isStatic: false);
        Add(new Vector3(2f, 3f, 0f), Color.White).SharedMaterial = new Material(Shader.Find(BuiltInShaders.LitTransparent)!);
        var blocked = Add(new Vector3(4f, 3f, 0f), Color.White);
        var block = new MaterialPropertyBlock();
        block.SetColor(Material.MainColorProperty, Color.Black);
        blocked.SetPropertyBlock(block);

        Assert.Equal(1, StaticBatching.Combine(ActiveScene));
        _host.Step();
        Assert.Equal(4, _backend.Draws.Count);
        var chunk = Assert.Single(_backend.Draws, d => d.Source is { Primitive: null });
        var mesh = chunk.Source!;
        int perBox = Mesh.FromPrimitive(PrimitiveMesh.Box).VertexCount;
        Assert.Equal(10 * perBox, mesh.VertexCount);
        for (int i = 0; i < 10; i++)
        {
            // Each box's vertices keep its world place and carry its tint.
            var vertex = mesh.Vertices[i * perBox];
            Assert.True(Vector3.Distance(vertex, merged[i].Transform.Position) < 0.9f, $"box {i}: vertex at {vertex}");
            Assert.Equal(merged[i].Color, mesh.Colors[i * perBox]);
        }
        Assert.Equal(Color.White, chunk.Color);
        // Running the merge again finds nothing new to merge.
        Assert.Equal(0, StaticBatching.Combine(ActiveScene));

        // While one is disabled the other nine draw on their own; back, the chunk draws them all again.
        merged[3].Enabled = false;
        _host.Step();
        Assert.Equal(9 + 3, _backend.Draws.Count);
        Assert.DoesNotContain(_backend.Draws, d => d.Source is { Primitive: null });
        merged[3].Enabled = true;
        _host.Step();
        Assert.Equal(1 + 3, _backend.Draws.Count);
        Assert.Same(mesh, Assert.Single(_backend.Draws, d => d.Source is { Primitive: null }).Source);

        // Destroyed, one leaves for good: the other nine merge anew by the next drawn frame.
        SceneObject.Destroy(merged[5].SceneObject);
        _host.Step(2);
        Assert.Equal(1 + 3, _backend.Draws.Count);
        Assert.Equal(9 * perBox, Assert.Single(_backend.Draws, d => d.Source is { Primitive: null }).Source!.VertexCount);
    }

    [Fact]
    public void Chunks_AreCutByGroundCell_AndKeptUnderTheVertexLimit()
    {
        Add(new Vector3(1f, 0f, 1f), Color.White);
        Add(new Vector3(2f, 0f, 1f), Color.White);
        Add(new Vector3(1f + StaticBatching.CellSize, 0f, 1f), Color.White);
        Add(new Vector3(2f + StaticBatching.CellSize, 0f, 1f), Color.White);
        Assert.Equal(2, StaticBatching.Combine(ActiveScene));
        // The limit cuts the full-detail chunks; these far spheres would otherwise draw coarser ones.
        _render.ChunkLevelsOfDetail = false;

        int perSphere = Mesh.FromPrimitive(PrimitiveMesh.Sphere).VertexCount;
        int count = Mesh.MaxVertices / perSphere + 10;
        for (int i = 0; i < count; i++)
            Add(new Vector3(-10f + (i % 20) * 0.4f, 0f, 40f + (i / 20) * 0.4f), Color.White, mesh: PrimitiveMesh.Sphere);
        Assert.Equal(2, StaticBatching.Combine(ActiveScene));
        _host.Step();
        var chunks = _backend.Draws.Where(d => d.Source is { Primitive: null } m && m.VertexCount > 4 * perSphere).ToList();
        Assert.Equal(2, chunks.Count);
        Assert.All(chunks, d => Assert.True(d.Source!.VertexCount <= Mesh.MaxVertices));
        Assert.Equal(count * perSphere, chunks.Sum(d => d.Source!.VertexCount));
    }

    // Two static shapes merged into one chunk, seen from (0, 30, -60): the chunk takes the finest level either
    // would take on its own (by its own size over its own distance), never coarser and not finer. The first five sit
    // about 50 m off (7.5 m: full, 5 m: fine, 2 m: middle, 0.9 m: coarsest); in the rest a sphere 3 m before the eye
    // shares the chunk with one 90 m below it, so the chunk's nearest point says nothing of the far one's level.
    public static TheoryData<float, Vector3, float, Vector3, PrimitiveMesh, int> ChunkLevelCases => new()
    {
        { 7.5f, new(0f, 0f, -20f), 1f, new(1.5f, 0f, -20f), PrimitiveMesh.Sphere, 0 },
        { 5f, new(0f, 0f, -20f), 1f, new(1.5f, 0f, -20f), PrimitiveMesh.Sphere, 1 },
        { 2f, new(0f, 0f, -20f), 1f, new(1.5f, 0f, -20f), PrimitiveMesh.Sphere, 2 },
        { 1f, new(0f, 0f, -20f), 2f, new(1.5f, 0f, -20f), PrimitiveMesh.Capsule, 2 },
        { 0.9f, new(0f, 0f, -20f), 0.9f, new(1.5f, 0f, -20f), PrimitiveMesh.Sphere, 3 },
        { 0.9f, new(0f, 0f, -20f), 1f, new(1.5f, 0f, -20f), PrimitiveMesh.Box, 3 },
        { 4f, new(0f, -60f, -56f), 0.1f, new(0f, 28.95f, -57.2f), PrimitiveMesh.Sphere, 2 },
        { 4f, new(0f, -60f, -56f), 0.5f, new(0f, 28.95f, -57.2f), PrimitiveMesh.Sphere, 0 },
        { 13f, new(0f, -60f, -56f), 0.05f, new(0f, 28.95f, -57.2f), PrimitiveMesh.Sphere, 0 },
        { 1f, new(0f, -60f, -56f), 0.05f, new(0f, 28.95f, -57.2f), PrimitiveMesh.Sphere, 3 },
    };

    [Theory]
    [MemberData(nameof(ChunkLevelCases))]
    public void ChunksOfRoundShapes_DrawAtTheFinestLevelOfTheirMembers(float first, Vector3 firstAt, float second, Vector3 secondAt, PrimitiveMesh secondMesh, int level)
    {
        var a = Add(firstAt, Color.White, mesh: PrimitiveMesh.Sphere);
        a.Transform.LocalScale = new Vector3(first);
        var b = Add(secondAt, new Color(1f, 0f, 0f), mesh: secondMesh);
        b.Transform.LocalScale = new Vector3(second);
        Assert.Equal(1, StaticBatching.Combine(ActiveScene));
        _host.Step();

        var chunk = Assert.Single(_backend.Draws).Source!;
        int secondLevel = PrimitiveLod.HasLevels(secondMesh) ? level : 0;
        Assert.Equal(Mesh.FromPrimitive(PrimitiveMesh.Sphere, level).VertexCount + Mesh.FromPrimitive(secondMesh, secondLevel).VertexCount, chunk.VertexCount);
        // The coarser mesh keeps each member's place and tint.
        int split = Mesh.FromPrimitive(PrimitiveMesh.Sphere, level).VertexCount;
        Assert.All(chunk.Vertices[..split], v => Assert.True(Vector3.Distance(v, a.Transform.Position) <= first * 0.5f + 1e-3f, $"{v}"));
        Assert.All(chunk.Colors[split..], c => Assert.Equal(new Color(1f, 0f, 0f), c));

        _render.ChunkLevelsOfDetail = false;
        _host.Step();
        Assert.Equal(Mesh.FromPrimitive(PrimitiveMesh.Sphere).VertexCount + Mesh.FromPrimitive(secondMesh).VertexCount, Assert.Single(_backend.Draws).Source!.VertexCount);
    }

    [Fact]
    public void LoadingAScene_MergesItsStaticRenderers_AndDisablingOneStopsItsChunk()
    {
        var pieces = new List<MeshRenderer>();
        _host.Scenes.SetSceneList(["Yard"]);
        _host.RegisterScene("Yard", _ =>
        {
            for (int i = 0; i < 6; i++)
                pieces.Add(Add(new Vector3(i * 1.5f, 0f, 2f), Color.White));
            Add(new Vector3(0f, 3f, 0f), Color.White, isStatic: false);
        });
        // Added to the open scene, which holds the camera.
        _host.Scenes.LoadSceneNow("Yard", SceneLoadMode.Additive);
        _host.Step();
        Assert.Equal(2, _backend.Draws.Count);
        var chunk = Assert.Single(_backend.Draws, d => d.Source is { Primitive: null });
        Assert.Equal(6 * Mesh.FromPrimitive(PrimitiveMesh.Box).VertexCount, chunk.Source!.VertexCount);

        pieces[2].Enabled = false;
        _host.Step();
        Assert.Equal(5 + 1, _backend.Draws.Count);
        Assert.DoesNotContain(_backend.Draws, d => d.Source is { Primitive: null });
    }

    // A wide box (floor, water) that a lamp reaches stays single so the backend can light it tile by tile; props
    // beside it still merge. An unlit wide box, a narrow one and other shapes merge.
    [Theory]
    [InlineData(PrimitiveMesh.Box, 8.5f, 1f, 3f, false)]
    [InlineData(PrimitiveMesh.Box, 1f, 8.5f, 3f, false)]
    [InlineData(PrimitiveMesh.Box, 8f, 1f, 3f, true)]
    [InlineData(PrimitiveMesh.Box, 8.5f, 1f, 0f, true)]
    [InlineData(PrimitiveMesh.Box, 8.5f, 1f, 1.9f, true)]
    [InlineData(PrimitiveMesh.Sphere, 8.5f, 8.5f, 3f, true)]
    public void WideLitBoxes_StayOutOfChunks_WhileTheirNeighboursMerge(PrimitiveMesh mesh, float width, float depth, float lampRange, bool merged)
    {
        var big = Add(new Vector3(4f, -0.5f, 4f), Color.White, mesh: mesh);
        big.Transform.LocalScale = new Vector3(width, 1f, depth);
        var props = new List<MeshRenderer>();
        for (int i = 0; i < 3; i++)
            props.Add(Add(new Vector3(2f + i, 0.5f, 4f), Color.White));
        if (lampRange > 0f)
        {
            // Two metres above the box's top, switched off: a lamp lit later still counts.
            var lamp = new SceneObject("Lamp").AddComponent<Light>();
            lamp.Type = LightType.Point;
            lamp.Range = lampRange;
            lamp.Transform.Position = new Vector3(4f, 2f, 4f);
            lamp.Enabled = false;
        }

        Assert.Equal(1, StaticBatching.Combine(ActiveScene));
        Assert.Equal(merged, big.Chunk is not null);
        Assert.All(props, p => Assert.NotNull(p.Chunk));
    }

    public enum Change { Moved, Tinted, Blocked, OwnMaterial, Swapped }

    // A merged member changed between frames draws on its own with its new picture; the rest stay one chunk, and
    // the changed one stays single in the frames after.
    [Theory]
    [InlineData(Change.Moved)]
    [InlineData(Change.Tinted)]
    [InlineData(Change.Blocked)]
    [InlineData(Change.OwnMaterial)]
    [InlineData(Change.Swapped)]
    public void AMergedRendererThatChanges_DrawsOnItsOwn_AsItNowLooks(Change change)
    {
        var pieces = new List<MeshRenderer>();
        for (int i = 0; i < 6; i++)
            pieces.Add(Add(new Vector3(i * 1.5f, 0f, 2f), new Color(0.2f, 0.4f, 0.6f)));
        Assert.Equal(1, StaticBatching.Combine(ActiveScene));
        _host.Step();
        Assert.Single(_backend.Draws);

        var changed = pieces[2];
        var expected = new Color(0.2f, 0.4f, 0.6f);
        var at = changed.Transform.Position;
        switch (change)
        {
            case Change.Moved:
                at = new Vector3(3f, 2f, 2f);
                changed.Transform.Position = at;
                break;
            case Change.Tinted:
                expected = changed.Color = new Color(1f, 0f, 0f);
                break;
            case Change.Blocked:
                var block = new MaterialPropertyBlock();
                block.SetColor(Material.MainColorProperty, new Color(0f, 1f, 0f));
                changed.SetPropertyBlock(block);
                expected = new Color(0f, 0.4f, 0f);
                break;
            case Change.OwnMaterial:
                changed.Material.Color = new Color(0f, 0f, 1f);
                expected = new Color(0f, 0f, 0.6f);
                break;
            case Change.Swapped:
                changed.SharedMaterial = new Material(Shader.Find(BuiltInShaders.Unlit)!) { Color = new Color(0.5f, 0.5f, 0.5f) };
                expected = new Color(0.1f, 0.2f, 0.3f);
                break;
        }
        for (int frame = 0; frame < 3; frame++)
        {
            _host.Step();
            Assert.Equal(2, _backend.Draws.Count);
            var chunk = Assert.Single(_backend.Draws, d => d.Source is { Primitive: null });
            Assert.Equal(5 * Mesh.FromPrimitive(PrimitiveMesh.Box).VertexCount, chunk.Source!.VertexCount);
            var single = Assert.Single(_backend.Draws, d => d.RendererId == changed.InstanceId);
            Assert.Equal(at, single.World.Translation);
            Assert.True(MathF.Abs(expected.R - single.Color.R) + MathF.Abs(expected.G - single.Color.G) + MathF.Abs(expected.B - single.Color.B) < 1e-4f, $"{change}: drawn {single.Color}");
        }
    }

    [Fact]
    public void StaticRenderersShownAfterTheLoad_MergeBeforeTheirFirstDraw_AndKeepTheirChunkWhileHiddenForAWhile()
    {
        var hall = new SceneObject("Hall");
        for (int i = 0; i < 4; i++)
            Add(new Vector3(i * 1.5f, 0f, 2f), Color.White).Transform.SetParent(hall.Transform);
        hall.SetActive(false);
        Assert.Equal(0, StaticBatching.Combine(ActiveScene));
        _host.Step();
        Assert.Empty(_backend.Draws);

        hall.SetActive(true);
        _host.Step();
        var mesh = Assert.Single(_backend.Draws).Source!;
        Assert.Equal(4 * Mesh.FromPrimitive(PrimitiveMesh.Box).VertexCount, mesh.VertexCount);

        // A hall shown and hidden by region keeps its one mesh: nothing is merged again.
        for (int i = 0; i < 3; i++)
        {
            hall.SetActive(false);
            _host.Step();
            Assert.Empty(_backend.Draws);
            hall.SetActive(true);
            _host.Step();
            Assert.Same(mesh, Assert.Single(_backend.Draws).Source);
        }

        // One piece hidden for good: the other three draw on their own for a while, then merge without it.
        var gone = hall.Transform.GetChild(1).SceneObject;
        gone.SetActive(false);
        _host.Step(StaticBatching.MaxHiddenFrames);
        Assert.Equal(3, _backend.Draws.Count);
        _host.Step(2);
        Assert.Equal(3 * Mesh.FromPrimitive(PrimitiveMesh.Box).VertexCount, Assert.Single(_backend.Draws).Source!.VertexCount);
    }

    // A renderer whose materials are set again and again (a script swapping looks) dissolves its chunk each time;
    // after a few it is left single, and the rest stay merged instead of being rebuilt every time.
    [Fact]
    public void ARendererThatKeepsDissolvingItsChunk_IsLeftToDrawOnItsOwn()
    {
        var pieces = new List<MeshRenderer>();
        for (int i = 0; i < 4; i++)
            pieces.Add(Add(new Vector3(i * 1.5f, 0f, 2f), Color.White));
        Assert.Equal(1, StaticBatching.Combine(ActiveScene));
        int perBox = Mesh.FromPrimitive(PrimitiveMesh.Box).VertexCount;
        for (int i = 0; i < StaticBatching.MaxBreaks; i++)
        {
            _host.Step();
            Assert.Equal(4 * perBox, Assert.Single(_backend.Draws).Source!.VertexCount);
            pieces[0].SharedMaterials = pieces[0].SharedMaterials;
        }
        _host.Step(3);
        Assert.Equal(2, _backend.Draws.Count);
        Assert.Equal(3 * perBox, Assert.Single(_backend.Draws, d => d.Source is { Primitive: null }).Source!.VertexCount);
        Assert.Contains(_backend.Draws, d => d.RendererId == pieces[0].InstanceId);
    }
}
