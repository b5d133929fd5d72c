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
    private static readonly List<(Transform Root, Material Material, int Layer, List<MeshRenderer> Parts)> Ready = [];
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

    /// <summary>
    /// Called once a frame: counts the watch down, sorts what kept its place into groups once it ends, and builds one
    /// group a frame from then on (building them all at once would make one long frame early in the level).
    /// </summary>
    public static void Refresh()
    {
        if (Ready.Count > 0)
        {
            BuildOne();
            return;
        }
        if (Candidates.Count == 0 || --_framesLeft > 0)
            return;
        // A root's candidates are consecutive: each part joins the group of its root, material and layer begun last
        // for that root, or begins one.
        int rootStart = 0;
        Transform? root = null;
        foreach (var c in Candidates)
        {
            var r = c.Renderer;
            if (!r.Exists() || !Fits(r) || r.Color != c.Color || r.DrawMaterial(0) != c.Material || !r.Transform.IsChildOf(c.Root)
                || !StaticChunk.IsNear(r.Transform.LocalToWorldMatrix * c.Root.WorldToLocalMatrix, c.Relative))
                continue;
            if (c.Root != root)
                (root, rootStart) = (c.Root, Ready.Count);
            int layer = r.SceneObject.Layer;
            int group = -1;
            for (int i = rootStart; i < Ready.Count && group < 0; i++)
                group = Ready[i].Material == c.Material && Ready[i].Layer == layer ? i : -1;
            if (group < 0)
                Ready.Add((c.Root, c.Material, layer, []));
            Ready[group < 0 ? Ready.Count - 1 : group].Parts.Add(r);
        }
        Candidates.Clear();
        for (int i = Ready.Count - 1; i >= 0; i--)
        {
            if (Ready[i].Parts.Count < 2)
                Ready.RemoveAt(i);
        }
        if (Ready.Count > 0)
            BuildOne();
    }

    public static void Reset()
    {
        Candidates.Clear();
        Ready.Clear();
        Found.Clear();
        Roots.Clear();
        _framesLeft = 0;
    }

    // The last group sorted, if its parts still fit and its object is still where they were watched.
    private static void BuildOne()
    {
        var (root, material, layer, parts) = Ready[^1];
        Ready.RemoveAt(Ready.Count - 1);
        int vertices = 0;
        for (int i = parts.Count - 1; i >= 0; i--)
        {
            var r = parts[i];
            if (!r.Exists() || !Fits(r) || r.DrawMaterial(0) != material || r.SceneObject.Layer != layer || !r.Transform.IsChildOf(root))
                parts.RemoveAt(i);
            else
                vertices += r.DrawnMesh.VertexCount;
        }
        if (parts.Count >= 2 && vertices <= Mesh.MaxVertices && root.Parent is null)
            StaticBatching.Build(material, layer, parts, 0, parts.Count, root);
    }

    private static bool Fits(MeshRenderer r) =>
        r.IsActiveAndEnabled && !r.SceneObject.IsStatic && !r.Skinned && r.Chunk is null && !r.IsChunk && r.ChunkBreaks < StaticBatching.MaxBreaks
        && !r.HasPropertyBlock && r.DrawnMesh is { VertexCount: > 0, SubMeshCount: <= 1 }
        && r.DrawMaterial(0) is { IsTransparent: false, MainTexture: null };

    private readonly record struct Watched(MeshRenderer Renderer, Transform Root, Matrix4x4 Relative, Color Color, Material Material);
}
