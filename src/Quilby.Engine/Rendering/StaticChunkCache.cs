using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quilby.Engine.Rendering;

/// <summary>
/// The merged meshes of <see cref="StaticBatching"/> kept across loads. A chunk is keyed by its material and layer
/// and, member by member, the mesh drawn (the same instance at the same version), its world matrix and its tint, all
/// compared exactly: a reload of an unchanged scene bakes exactly that again, so it takes the kept mesh (already
/// uploaded) instead of building it anew. After a load, kept meshes no chunk of a loaded scene draws are freed.
/// </summary>
internal static class StaticChunkCache
{
    private static readonly Dictionary<ChunkKey, Entry> Entries = [];
    private static readonly HashSet<Mesh> Drawn = [];
    private static readonly List<ChunkKey> Unused = [];

    /// <summary>How many merged meshes are kept.</summary>
    public static int Count => Entries.Count;

    /// <summary>The key of the chunk <see cref="StaticBatching"/> would bake from <paramref name="list"/>[start..end).</summary>
    public static ChunkKey KeyOf(Material material, int layer, List<MeshRenderer> list, int start, int end)
    {
        var members = new Member[end - start];
        for (int i = start; i < end; i++)
        {
            var r = list[i];
            var mesh = r.DrawnMesh;
            members[i - start] = new Member(mesh, mesh.Version, r.Transform.LocalToWorldMatrix, r.Color);
        }
        return new ChunkKey(material, layer, members);
    }

    public static bool TryGet(ChunkKey key, out Entry entry) => Entries.TryGetValue(key, out entry!);

    public static void Add(ChunkKey key, Entry entry) => Entries[key] = entry;

    /// <summary>
    /// Frees the kept meshes that no chunk in <paramref name="live"/> draws: their scenes are gone, and a scene loaded
    /// later that could use them would have kept them. <paramref name="backend"/> lets go of their uploads.
    /// </summary>
    public static void FreeUnused(List<StaticChunk> live, IRenderBackend? backend)
    {
        Drawn.Clear();
        for (int i = 0; i < live.Count; i++)
        {
            if (live[i] is { IsDissolved: false, HasHolder: true, Mesh: { } mesh })
                Drawn.Add(mesh);
        }
        foreach (var (key, entry) in Entries)
        {
            if (!Drawn.Contains(entry.Mesh))
                Unused.Add(key);
        }
        foreach (var key in Unused)
        {
            Entries.Remove(key, out var entry);
            if (backend is null)
                continue;
            backend.ReleaseMesh(entry!.Mesh);
            if (entry.Levels is { } levels)
            {
                for (int level = 1; level < levels.Length; level++)
                    backend.ReleaseMesh(levels[level]);
            }
        }
        Unused.Clear();
        Drawn.Clear();
    }

    /// <summary>Forgets every kept mesh (the render system shutting down with its backend).</summary>
    public static void Reset()
    {
        Entries.Clear();
        Drawn.Clear();
        Unused.Clear();
    }

    /// <summary>A kept merged mesh, its coarser levels (null without round members) and those members' centres and sizes for level choice.</summary>
    internal sealed record Entry(Mesh Mesh, Mesh[]? Levels, Vector4[]? RoundMembers);

    internal readonly record struct Member(Mesh Mesh, int Version, Matrix4x4 Matrix, Color Color);

    internal sealed class ChunkKey : IEquatable<ChunkKey>
    {
        private readonly Material _material;
        private readonly int _layer;
        private readonly Member[] _members;
        private readonly int _hash;

        public ChunkKey(Material material, int layer, Member[] members)
        {
            (_material, _layer, _members) = (material, layer, members);
            var hash = new HashCode();
            hash.Add(RuntimeHelpers.GetHashCode(material));
            hash.Add(layer);
            foreach (var m in members)
            {
                hash.Add(RuntimeHelpers.GetHashCode(m.Mesh));
                hash.Add(m.Version);
                hash.Add(m.Matrix.Translation);
            }
            _hash = hash.ToHashCode();
        }

        public bool Equals(ChunkKey? other)
        {
            if (other is null || other._hash != _hash || !ReferenceEquals(other._material, _material) || other._layer != _layer
                || other._members.Length != _members.Length)
                return false;
            for (int i = 0; i < _members.Length; i++)
            {
                var (a, b) = (_members[i], other._members[i]);
                if (!ReferenceEquals(a.Mesh, b.Mesh) || a.Version != b.Version || !a.Matrix.Equals(b.Matrix) || !a.Color.Equals(b.Color))
                    return false;
            }
            return true;
        }

        public override bool Equals(object? obj) => Equals(obj as ChunkKey);

        public override int GetHashCode() => _hash;
    }
}
