using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Rendering;

/// <summary>
/// Merges a scene's static geometry into chunk meshes: the opaque, untextured mesh renderers of active objects
/// marked static are baked into world space and joined per material, layer and <see cref="CellSize"/> cell, with each
/// renderer's tint as vertex colour, so one draw replaces many. The merged renderers stop drawing on their own.
/// While a member is disabled or inactive its chunk steps aside and the others draw on their own; when all show
/// again the chunk draws again, and when some stay hidden for <see cref="MaxHiddenFrames"/> those shown merge anew.
/// A member that moves, is tinted, or is given other materials or a property block dissolves its chunk for good; the
/// others merge anew at the next frame, and so do static renderers that first show after the load. A renderer that
/// moved or was tinted while merged, or dissolved <see cref="MaxBreaks"/> chunks, stays single from then on.
/// Renderers with a property block, a transparent or textured material, or several sub-meshes stay single, and so do
/// lit boxes wider than <see cref="MaxMergedBoxWidth"/>. A chunk baked exactly as one of an earlier load (a restarted
/// level) takes that load's mesh from <see cref="StaticChunkCache"/>.
/// </summary>
public static class StaticBatching
{
    /// <summary>Edge of the square ground cells (metres, in X and Z) that chunks are cut by, so culling still works.</summary>
    public const float CellSize = 16f;

    /// <summary>
    /// Width (metres, in X or Z) above which a box that a scene light reaches stays out of the chunks: a draw is lit
    /// by the lights reaching its box, so a wide floor or water merged with its props would put a corner lamp's light
    /// loop on all its pixels; drawn on its own, the backend cuts it into tiles that each take only their own lights.
    /// A wide box no point or spot light reaches at load merges as before (a single draw would only cost more).
    /// </summary>
    public const float MaxMergedBoxWidth = 8f;

    /// <summary>How many chunks a renderer may dissolve (by a new material, say) before it is left to draw on its own.</summary>
    public const int MaxBreaks = 3;

    /// <summary>
    /// Frames a chunk waits, drawing its shown members on their own, for a hidden member to show again before it
    /// dissolves so that those shown merge without it. A chunk whose members are all hidden waits on.
    /// </summary>
    public const int MaxHiddenFrames = 30;

    private static readonly List<SceneObject> Roots = [];
    private static readonly List<MeshRenderer> Found = [];
    private static readonly List<StaticChunk> Live = [];
    private static bool _changed;

    /// <summary>Notes that a static renderer showed or a chunk broke, so that the next frame looks for merges.</summary>
    internal static void MarkChanged() => _changed = true;

    /// <summary>
    /// Called once a frame before anything is culled: dissolves the chunks whose members moved or were tinted since
    /// they were baked, lets suspended chunks whose members all show draw again (or dissolves those that waited too
    /// long), then, after a static renderer showed or a chunk dissolved, merges what qualifies among the enabled
    /// renderers, and frees the kept meshes no chunk draws any more. While nothing changes it costs a look at each
    /// merged member's pose version and tint.
    /// </summary>
    internal static void Refresh(IRenderBackend? backend = null)
    {
        for (int i = Live.Count - 1; i >= 0; i--)
        {
            var chunk = Live[i];
            if (chunk.IsDissolved)
            {
                Live.RemoveAt(i);
                continue;
            }
            if (!chunk.HasHolder)
            {
                // Its members draw on their own rather than not at all.
                chunk.Dissolve();
                Live.RemoveAt(i);
                continue;
            }
            if (chunk.FirstChangedMember() is { } changed)
            {
                // Moved or tinted once, it may again: it keeps its own draw from now on.
                changed.ChunkBreaks = MaxBreaks;
                chunk.Dissolve();
                Live.RemoveAt(i);
            }
            else if (!chunk.IsDrawing)
            {
                chunk.ResumeOrWait();
            }
        }
        if (!_changed)
            return;
        _changed = false;
        var renderers = RenderRegistry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is MeshRenderer m && Qualifies(m))
                Found.Add(m);
        }
        if (Found.Count >= 2)
            Combine(Found);
        Found.Clear();
        // A chunk dissolved in play no longer draws its mesh: let it go rather than keep it until the next load.
        StaticChunkCache.FreeUnused(Live, backend);
    }

    /// <summary>
    /// What the merged mesh drawing <paramref name="renderer"/> now draws for it: the world box of its baked vertices,
    /// their colour (its tint as baked) and the merged mesh's material. False while it draws on its own.
    /// </summary>
    public static bool TryGetMergedPicture(Renderer renderer, out Bounds bounds, out Color color, out Material? material)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        (bounds, color, material) = (default, default, null);
        if (renderer.Chunk is not { IsDrawing: true } chunk || !chunk.TryGetRange(renderer, out int first, out int count) || count == 0
            || chunk.Drawer is not MeshRenderer drawer)
            return false;
        var mesh = drawer.DrawnMesh;
        var vertices = mesh.VertexSpan.Slice(first, count);
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        bounds = Bounds.FromMinMax(min, max);
        color = mesh.ColorSpan[first];
        material = drawer.SharedMaterial;
        return true;
    }

    /// <summary>The renderer whose merged mesh now draws <paramref name="renderer"/>; null while it draws on its own.</summary>
    public static Renderer? MergedDrawer(Renderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return renderer.Chunk is { IsDrawing: true } chunk && chunk.TryGetRange(renderer, out _, out int count) && count > 0 ? chunk.Drawer : null;
    }

    /// <summary>Forgets every chunk (the render system shutting down; their objects go with their scenes).</summary>
    internal static void Reset()
    {
        Live.Clear();
        Found.Clear();
        Roots.Clear();
        _changed = false;
        StaticChunkCache.Reset();
    }

    /// <summary>
    /// Called after a load has merged its scene: frees the merged meshes kept from earlier loads that no chunk draws
    /// now, and lets <paramref name="backend"/> drop their uploads.
    /// </summary>
    internal static void FreeUnusedMeshes(IRenderBackend? backend) => StaticChunkCache.FreeUnused(Live, backend);

    /// <summary>Merges the static renderers of <paramref name="scene"/>; returns the number of chunks made.</summary>
    public static int Combine(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Roots.Clear();
        Found.Clear();
        scene.GetRootObjects(Roots);
        foreach (var root in Roots)
            root.GetComponentsInChildren(Found);
        int made = Combine(Found);
        Roots.Clear();
        Found.Clear();
        return made;
    }

    /// <summary>Merges those of <paramref name="renderers"/> that qualify; returns the number of chunks made.</summary>
    public static int Combine(IReadOnlyList<MeshRenderer> renderers)
    {
        ArgumentNullException.ThrowIfNull(renderers);
        var groups = new Dictionary<(Material Material, int Layer, int X, int Z), List<MeshRenderer>>();
        foreach (var r in renderers)
        {
            if (!Qualifies(r))
                continue;
            var centre = r.Bounds.Center;
            var key = (r.DrawMaterial(0), r.SceneObject.Layer, (int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize));
            if (!groups.TryGetValue(key, out var list))
                groups[key] = list = [];
            list.Add(r);
        }
        int made = 0;
        foreach (var (key, list) in groups)
        {
            if (list.Count < 2)
                continue;
            int start = 0;
            while (start < list.Count)
            {
                int end = start;
                int vertices = 0;
                while (end < list.Count && vertices + list[end].DrawnMesh.VertexCount <= Mesh.MaxVertices)
                    vertices += list[end++].DrawnMesh.VertexCount;
                if (end - start >= 2)
                {
                    Build(key.Material, key.Layer, list, start, end);
                    made++;
                }
                start = Math.Max(end, start + 1);
            }
        }
        return made;
    }

    private static bool Qualifies(MeshRenderer r) =>
        r.IsActiveAndEnabled && r.SceneObject.IsStatic && r.Chunk is null && !r.IsChunk && r.ChunkBreaks < MaxBreaks && !r.HasPropertyBlock
        && r.DrawnMesh is { VertexCount: > 0, SubMeshCount: <= 1 } && r.DrawMaterial(0) is { IsTransparent: false, MainTexture: null }
        && !IsWideLitBox(r);

    private static bool IsWideLitBox(MeshRenderer r)
    {
        var bounds = r.Bounds;
        var size = bounds.Size;
        if (r.DrawnMesh.Primitive != PrimitiveMesh.Box || !(size.X > MaxMergedBoxWidth || size.Z > MaxMergedBoxWidth))
            return false;
        // Every light of the scene counts, switched on or not: lamps are often lit later in play.
        var lights = RenderRegistry.AllLights;
        for (int i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (light.Type == LightType.Directional || !(light.Range > 0f))
                continue;
            var at = light.Transform.Position;
            if (Vector3.DistanceSquared(at, Vector3.Clamp(at, bounds.Min, bounds.Max)) < light.Range * light.Range)
                return true;
        }
        return false;
    }

    private static void Build(Material material, int layer, List<MeshRenderer> list, int start, int end)
    {
        // A reload of an unchanged scene bakes the same members again: take the mesh its first load made.
        if (!StaticChunkCache.TryGet(material, layer, list, start, end, out var kept))
        {
            kept = Baked(list, start, end);
            StaticChunkCache.Add(material, layer, list, start, end, kept);
        }

        var obj = new SceneObject("Static Chunk") { Layer = layer };
        obj.AddComponent<MeshHolder>().SharedMesh = kept.Mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.IsChunk = true;
        renderer.ChunkLevels = kept.Levels;
        renderer.ChunkRoundMembers = kept.RoundMembers;
        renderer.SharedMaterial = material;
        var chunk = new StaticChunk(obj, renderer, kept.Mesh);
        int first = 0;
        for (int i = start; i < end; i++)
        {
            int count = list[i].DrawnMesh.VertexCount;
            chunk.Add(list[i], first, count);
            first += count;
        }
        Live.Add(chunk);
    }

    private static StaticChunkCache.Entry Baked(List<MeshRenderer> list, int start, int end)
    {
        var mesh = Merged(list, start, end, 0);
        // Round members get coarser chunks too, drawn where each member would be drawn at that level or coarser.
        var round = new List<Vector4>();
        for (int i = start; i < end; i++)
        {
            if (list[i].DrawnMesh.Primitive is { } kind && PrimitiveLod.HasLevels(kind))
            {
                var world = list[i].Transform.LocalToWorldMatrix;
                round.Add(new Vector4(world.Translation, PrimitiveLod.SizeSquared(world)));
            }
        }
        Mesh[]? levels = null;
        if (round.Count > 0)
        {
            levels = new Mesh[PrimitiveLod.Levels];
            levels[0] = mesh;
            for (int level = 1; level < levels.Length; level++)
                levels[level] = Merged(list, start, end, level);
        }
        return new StaticChunkCache.Entry(mesh, levels, levels is null ? null : [.. round]);
    }

    // The members' meshes baked into one, round shapes at the level of detail given (boxes and planes have one).
    private static Mesh Merged(List<MeshRenderer> list, int start, int end, int level)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var indices = new List<int>();
        for (int i = start; i < end; i++)
        {
            var r = list[i];
            var drawn = r.DrawnMesh;
            var source = level > 0 && drawn.Primitive is { } kind ? Mesh.FromPrimitive(kind, level) : drawn;
            var baked = source.Baked(r.Transform.LocalToWorldMatrix);
            int first = positions.Count;
            var bakedNormals = baked.NormalSpan;
            var bakedColors = baked.ColorSpan;
            var vertices = baked.VertexSpan;
            for (int v = 0; v < vertices.Length; v++)
            {
                positions.Add(vertices[v]);
                normals.Add(v < bakedNormals.Length ? bakedNormals[v] : Vector3.UnitY);
                var c = v < bakedColors.Length ? bakedColors[v] : Color.White;
                colors.Add(new Color(c.R * r.Color.R, c.G * r.Color.G, c.B * r.Color.B, c.A * r.Color.A));
            }
            foreach (int index in baked.GetTriangleSpan(0))
                indices.Add(first + index);
        }
        var mesh = new Mesh { Name = level == 0 ? "Static Chunk" : "Static Chunk " + level, Vertices = [.. positions], Normals = [.. normals], Colors = [.. colors] };
        mesh.SetTriangles([.. indices], 0);
        mesh.RecalculateBounds();
        return mesh;
    }
}
