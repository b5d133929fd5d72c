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
    // The key a look-up fills in place: a reload's look-ups, which all find their mesh, then make no keys.
    private static readonly ChunkKey Probe = new();

    /// <summary>How many merged meshes are kept.</summary>
    public static int Count => Entries.Count;

    /// <summary>The mesh kept for the chunk <see cref="StaticBatching"/> would bake from <paramref name="list"/>[start..end).</summary>
    public static bool TryGet(Material material, int layer, List<MeshRenderer> list, int start, int end, out Entry entry)
    {
        Probe.Fill(material, layer, list, start, end);
        return Entries.TryGetValue(Probe, out entry!);
    }

    /// <summary>Keeps <paramref name="entry"/> as the mesh baked from <paramref name="list"/>[start..end).</summary>
    public static void Add(Material material, int layer, List<MeshRenderer> list, int start, int end, Entry entry)
    {
        var key = new ChunkKey();
        key.Fill(material, layer, list, start, end);
        Entries[key] = entry;
    }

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
        Probe.Empty();
        Entries.Clear();
        Drawn.Clear();
        Unused.Clear();
    }

    /// <summary>A kept merged mesh, its coarser levels (null without round members) and those members' centres and sizes for level choice.</summary>
    internal sealed record Entry(Mesh Mesh, Mesh[]? Levels, Vector4[]? RoundMembers);

    internal readonly record struct Member(Mesh Mesh, int Version, Matrix4x4 Matrix, Color Color);

    /// <summary>A chunk's material, layer and members; a kept key is filled once, the look-up key at each look-up.</summary>
    internal sealed class ChunkKey : IEquatable<ChunkKey>
    {
        private Material? _material;
        private int _layer;
        private Member[] _members = [];
        private int _count;
        private int _hash;

        public void Fill(Material material, int layer, List<MeshRenderer> list, int start, int end)
        {
            (_material, _layer, _count) = (material, layer, end - start);
            if (_members.Length < _count)
                _members = new Member[_count];
            var hash = new HashCode();
            hash.Add(RuntimeHelpers.GetHashCode(material));
            hash.Add(layer);
            for (int i = start; i < end; i++)
            {
                var r = list[i];
                var mesh = r.DrawnMesh;
                var m = new Member(mesh, mesh.Version, r.Transform.LocalToWorldMatrix, r.Color);
                _members[i - start] = m;
                hash.Add(RuntimeHelpers.GetHashCode(m.Mesh));
                hash.Add(m.Version);
                hash.Add(m.Matrix.Translation);
            }
            // A probe keeps no meshes of an earlier look-up alive past its own members.
            Array.Clear(_members, _count, _members.Length - _count);
            _hash = hash.ToHashCode();
        }

        public void Empty()
        {
            Array.Clear(_members);
            (_material, _count, _hash) = (null, 0, 0);
        }

        public bool Equals(ChunkKey? other)
        {
            if (other is null || other._hash != _hash || !ReferenceEquals(other._material, _material) || other._layer != _layer
                || other._count != _count)
                return false;
            for (int i = 0; i < _count; i++)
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
