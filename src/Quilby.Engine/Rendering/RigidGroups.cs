using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Rendering;

/// <summary>
/// Merges the parts of a moving object that keep their places on it: a creature's shell and horn, a cart's bed and
/// rims. After a scene loads, the opaque, untextured, single-mesh renderers under each scene root that is not static
/// are watched for <see cref="WatchFrames"/> frames; those that kept their pose in the root's space and their tint
/// are merged per material and layer into one mesh in that space, which follows the root. Parts that moved on the
/// object meanwhile (a wing, a leg) keep their own draws. A member that moves on the object or changes later
/// dissolves its group for good, as a static chunk does (<see cref="StaticChunk"/>); copies made after the load are
/// not grouped.
/// </summary>
internal static class RigidGroups
{
    /// <summary>Frames after a load over which a part must keep its place on its object to be merged.</summary>
    public const int WatchFrames = 45;

    private static readonly List<Watched> Candidates = [];
    private static readonly List<MeshRenderer> Found = [];
    private static readonly List<SceneObject> Roots = [];
    private static int _framesLeft;

    /// <summary>Starts watching the parts of <paramref name="scene"/>'s moving objects.</summary>
    public static void Watch(Scene scene)
    {
        scene.GetRootObjects(Roots);
        foreach (var root in Roots)
        {
            if (root.IsStatic)
                continue;
            root.GetComponentsInChildren(Found);
            int parts = 0;
            for (int i = 0; i < Found.Count; i++)
                parts += Fits(Found[i]) ? 1 : 0;
            if (parts >= 2)
            {
                for (int i = 0; i < Found.Count; i++)
                {
                    var r = Found[i];
                    if (Fits(r))
                        Candidates.Add(new Watched(r, root.Transform, r.Transform.LocalToWorldMatrix * root.Transform.WorldToLocalMatrix, r.Color, r.DrawMaterial(0)));
                }
            }
            Found.Clear();
        }
        Roots.Clear();
        if (Candidates.Count > 0)
            _framesLeft = WatchFrames;
    }

    /// <summary>Called once a frame: counts the watch down and merges what kept its place once it ends.</summary>
    public static void Refresh()
    {
        if (Candidates.Count == 0 || --_framesLeft > 0)
            return;
        // Grouped by root, then material and layer: candidates of one root are consecutive.
        var groups = new Dictionary<(Transform Root, Material Material, int Layer), List<MeshRenderer>>();
        foreach (var c in Candidates)
        {
            var r = c.Renderer;
            if (!r.Exists() || !Fits(r) || r.Color != c.Color || r.DrawMaterial(0) != c.Material || !r.Transform.IsChildOf(c.Root)
                || !StaticChunk.IsNear(r.Transform.LocalToWorldMatrix * c.Root.WorldToLocalMatrix, c.Relative))
                continue;
            var key = (c.Root, c.Material, r.SceneObject.Layer);
            if (!groups.TryGetValue(key, out var list))
                groups[key] = list = [];
            list.Add(r);
        }
        Candidates.Clear();
        foreach (var (key, list) in groups)
        {
            int vertices = 0;
            foreach (var r in list)
                vertices += r.DrawnMesh.VertexCount;
            if (list.Count >= 2 && vertices <= Mesh.MaxVertices)
                StaticBatching.Build(key.Material, key.Layer, list, 0, list.Count, key.Root);
        }
    }

    public static void Reset()
    {
        Candidates.Clear();
        Found.Clear();
        Roots.Clear();
        _framesLeft = 0;
    }

    private static bool Fits(MeshRenderer r) =>
        r.IsActiveAndEnabled && !r.SceneObject.IsStatic && !r.Skinned && r.Chunk is null && !r.IsChunk && r.ChunkBreaks < StaticBatching.MaxBreaks
        && !r.HasPropertyBlock && r.DrawnMesh is { VertexCount: > 0, SubMeshCount: <= 1 }
        && r.DrawMaterial(0) is { IsTransparent: false, MainTexture: null };

    private readonly record struct Watched(MeshRenderer Renderer, Transform Root, Matrix4x4 Relative, Color Color, Material Material);
}
