/*
 * Tallies, draw by draw, the geometry that the null backend records for the screen while a shipped
 * level runs. Print steps the host one frame at a time, reads the backend's views after each step
 * and adds their draws to three groupings at once: mesh kind, renderer path and size on screen.
 * Totals build up over the whole run and are divided by the frame count only when printed. NameOf
 * and PathOf turn a renderer id into the scene path that keys the second grouping.
 */
using System.Globalization;
using System.Numerics;
using Quilby.Engine.Rendering;

namespace Quilby.Bench;

/// <summary>
/// Where one shipped level's vertices go at the spawn (<c>-- --vertex-census NAME [FRAMES]</c>, headless): over the
/// frames after 300 to settle, the mean vertices and triangles per frame of the eye's opaque and blended mesh draws,
/// at the level of detail the windowed backend would pick, by mesh kind and level, then the renderers that cost most.
/// </summary>
internal static class VertexCensus
{
    public static void Print(string scene, int frames = 180)
    {
        using var level = new ShippedLevelHost(scene);
        level.Host.Step(300);
        level.ThrowOnErrors(scene);
        var backend = (NullRenderBackend)level.Render.Backend;
        var byKind = new Dictionary<string, (double Vertices, double Triangles, double Draws)>();
        var byRenderer = new Dictionary<string, (double Vertices, double Draws, string Kinds)>();
        var names = new Dictionary<int, string>();
        foreach (var r in RenderRegistry.Renderers)
            names[r.InstanceId] = PathOf(r);
        double vertices = 0, triangles = 0, draws = 0;
        // Draws by the largest axis of their world box on screen (pixels across in a 720-pixel view at 60 degrees).
        var bySize = new double[8];
        for (int f = 0; f < frames; f++)
        {
            level.Host.Step();
            foreach (var view in backend.Views)
            {
                if (view.Setup.Target is not null)
                    continue;
                var eye = view.Setup.View.Position;
                foreach (var d in view.Draws)
                {
                    var mesh = d.Source ?? Mesh.FromPrimitive(d.Mesh);
                    string kind;
                    if (mesh.Primitive is { } shape)
                    {
                        // The level is picked from the draw's world matrix and this view's eye,
                        // and the mesh is swapped before anything is counted, so the counts and
                        // the box below belong to that level.
                        int lod = PrimitiveLod.Select(shape, d.World, eye);
                        mesh = Mesh.FromPrimitive(shape, lod);
                        kind = PrimitiveLod.HasLevels(shape) ? $"{shape}/{lod}" : shape.ToString();
                    }
                    else
                    {
                        kind = "run-time " + (mesh.Name.Length == 0 ? "mesh" : mesh.Name);
                    }
                    if (d.IsTransparent)
                        kind += " (blended)";
                    // Vertices are the whole mesh's, triangles only the drawn sub-mesh's: a mesh
                    // drawn as two sub-meshes adds its vertex count twice.
                    int v = mesh.VertexCount;
                    int t = mesh.GetTriangleSpan(d.SubMesh).Length / 3;
                    var k = byKind.GetValueOrDefault(kind);
                    byKind[kind] = (k.Vertices + v, k.Triangles + t, k.Draws + 1);
                    if (!names.TryGetValue(d.RendererId, out var name))
                    {
                        // Reached by renderers that were not registered when the names were
                        // collected; the answer is kept, even a "#id" one, so an id is searched
                        // for once.
                        name = NameOf(d.RendererId);
                        names[d.RendererId] = name;
                    }
                    var r = byRenderer.GetValueOrDefault(name);
                    // Renderers with the same path share one row. A new row starts from the
                    // default tuple, whose null Kinds makes this kind the start of the list.
                    byRenderer[name] = (r.Vertices + v, r.Draws + 1, r.Kinds is null || r.Kinds.Contains(kind, StringComparison.Ordinal) ? r.Kinds ?? kind : r.Kinds + "," + kind);
                    var box = mesh.Bounds.Transformed(d.World);
                    // 623.5 is 360 / tan(30 degrees), the pixels one unit covers at distance 1.
                    // The length is the box's diagonal: 1 unit at distance 10 gives 62.35 pixels,
                    // bucket 5. The 0.01 floor keeps an eye at the box's centre from dividing by
                    // zero.
                    float across = box.Size.Length() / MathF.Max(0.01f, Vector3.Distance(box.Center, eye)) * 623.5f;
                    // Buckets add up vertices, not draws, and a bound belongs to the upper bucket:
                    // exactly 2 pixels goes to bucket 1.
                    bySize[across < 2 ? 0 : across < 4 ? 1 : across < 8 ? 2 : across < 16 ? 3 : across < 32 ? 4 : across < 64 ? 5 : across < 128 ? 6 : 7] += v;
                    vertices += v;
                    triangles += t;
                    draws++;
                }
            }
        }
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"{scene}: {vertices / frames:0} vertices, {triangles / frames:0} triangles, {draws / frames:0.0} mesh draws per frame (screen views)"));
        foreach (var (kind, (v, t, n)) in byKind.OrderByDescending(e => e.Value.Vertices))
            Console.WriteLine(string.Create(c, $"  {kind,-28} {v / frames,8:0} vertices {t / frames,8:0} triangles {n / frames,7:0.0} draws"));
        Console.WriteLine(string.Create(c, $"  vertices by size on screen: <2 px {bySize[0] / frames:0}, 2-4 {bySize[1] / frames:0}, 4-8 {bySize[2] / frames:0}, 8-16 {bySize[3] / frames:0}, 16-32 {bySize[4] / frames:0}, 32-64 {bySize[5] / frames:0}, 64-128 {bySize[6] / frames:0}, more {bySize[7] / frames:0}"));
        Console.WriteLine("  renderers by vertices:");
        foreach (var (name, (v, n, kinds)) in byRenderer.OrderByDescending(e => e.Value.Vertices).Take(40))
            Console.WriteLine(string.Create(c, $"  {v / frames,8:0} {n / frames,6:0.0}  {name}  [{kinds}]"));
    }

    private static string NameOf(int id)
    {
        foreach (var r in RenderRegistry.Renderers)
        {
            if (r.InstanceId == id)
                return PathOf(r);
        }
        return "#" + id.ToString(CultureInfo.InvariantCulture);
    }

    private static string PathOf(Renderer r)
    {
        var t = r.SceneObject.Transform;
        string path = t.SceneObject.Name;
        // Climbs to the root, putting each parent in front, as in Root/Arm/Hand.
        for (var p = t.Parent; p is not null; p = p.Parent)
            path = p.SceneObject.Name + "/" + path;
        return path;
    }
}
