using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Rendering;

/// <summary>
/// A mesh built or changed at run time: positions, normals, texture coordinates, colours and one or more
/// sub-meshes of triangle indices, in game space (a triangle (a, b, c) faces where cross(b - a, c - a) points).
/// Every change bumps <see cref="Version"/> so that a backend uploads it again. Backends index with 16 bits:
/// keep a mesh under 65,536 vertices.
/// </summary>
public sealed class Mesh : EngineObject
{
    public const int MaxVertices = 65535;

    private static readonly Dictionary<PrimitiveMesh, Mesh> Primitives = [];
    private static readonly Dictionary<(PrimitiveMesh, int), Mesh> CoarserPrimitives = [];

    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color[] _colors = [];
    private readonly List<int[]> _subMeshes = [];

    public string Name { get; set; } = string.Empty;

    /// <summary>The built-in shape this mesh was made from, if any.</summary>
    public PrimitiveMesh? Primitive { get; private set; }

    public int Version { get; private set; }

    public Bounds Bounds { get; set; }

    public int VertexCount => _vertices.Length;

    public int SubMeshCount => _subMeshes.Count;

    /// <summary>A copy of the positions; assigning replaces them (and changes nothing else).</summary>
    public Vector3[] Vertices
    {
        get => (Vector3[])_vertices.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _vertices = (Vector3[])value.Clone();
            Version++;
        }
    }

    public Vector3[] Normals
    {
        get => (Vector3[])_normals.Clone();
        set => _normals = Checked(value);
    }

    public Vector2[] Uv
    {
        get => (Vector2[])_uv.Clone();
        set => _uv = Checked(value);
    }

    /// <summary>Per-vertex colours (empty for none: white). Cheap to rewrite every frame with <see cref="SetColors"/>.</summary>
    public Color[] Colors
    {
        get => (Color[])_colors.Clone();
        set => _colors = Checked(value);
    }

    /// <summary>All sub-meshes' indices, in order.</summary>
    public int[] Triangles
    {
        get
        {
            int total = 0;
            foreach (var s in _subMeshes)
                total += s.Length;
            var all = new int[total];
            int at = 0;
            foreach (var s in _subMeshes)
            {
                s.CopyTo(all, at);
                at += s.Length;
            }
            return all;
        }
        set => SetTriangles(value, 0);
    }

    internal ReadOnlySpan<Vector3> VertexSpan => _vertices;

    internal ReadOnlySpan<Vector3> NormalSpan => _normals;

    internal ReadOnlySpan<Vector2> UvSpan => _uv;

    internal ReadOnlySpan<Color> ColorSpan => _colors;

    /// <summary>The shared mesh of a built-in shape (do not edit it; copy it with <see cref="Copy"/>).</summary>
    public static Mesh FromPrimitive(PrimitiveMesh kind)
    {
        if (Primitives.TryGetValue(kind, out var mesh))
            return mesh;
        mesh = Built(kind, 0);
        Primitives[kind] = mesh;
        return mesh;
    }

    /// <summary>
    /// The shared mesh of a built-in shape at a level of detail (see <see cref="PrimitiveLod"/>); level 0, and any
    /// level of a shape without levels, is <see cref="FromPrimitive(PrimitiveMesh)"/>. Do not edit it.
    /// </summary>
    public static Mesh FromPrimitive(PrimitiveMesh kind, int level)
    {
        if (level == 0 || !PrimitiveLod.HasLevels(kind))
            return FromPrimitive(kind);
        if (CoarserPrimitives.TryGetValue((kind, level), out var mesh))
            return mesh;
        mesh = Built(kind, level);
        CoarserPrimitives[(kind, level)] = mesh;
        return mesh;
    }

    private static Mesh Built(PrimitiveMesh kind, int level)
    {
        var data = PrimitiveMeshBuilder.Build(kind, level);
        var mesh = new Mesh { Name = kind.ToString() };
        mesh._vertices = data.Positions;
        mesh._normals = data.Normals;
        var indices = new int[data.Indices.Length];
        for (int i = 0; i < indices.Length; i++)
            indices[i] = data.Indices[i];
        mesh._subMeshes.Add(indices);
        mesh.RecalculateBounds();
        mesh.Primitive = kind;
        return mesh;
    }

    public int[] GetTriangles(int subMesh) => (int[])_subMeshes[subMesh].Clone();

    internal ReadOnlySpan<int> GetTriangleSpan(int subMesh) => _subMeshes[subMesh];

    /// <summary>Sets the indices of one sub-mesh (adding empty ones before it as needed).</summary>
    public void SetTriangles(int[] indices, int subMesh)
    {
        ArgumentNullException.ThrowIfNull(indices);
        ArgumentOutOfRangeException.ThrowIfNegative(subMesh);
        if (indices.Length % 3 != 0)
            throw new ArgumentException("Index count must be a multiple of 3", nameof(indices));
        foreach (int index in indices)
        {
            if ((uint)index >= (uint)_vertices.Length)
                throw new ArgumentOutOfRangeException(nameof(indices), index, $"Index outside the {_vertices.Length} vertices of {Describe()}");
        }
        while (_subMeshes.Count <= subMesh)
            _subMeshes.Add([]);
        _subMeshes[subMesh] = (int[])indices.Clone();
        Primitive = null;
        Version++;
    }

    /// <summary>Rewrites the colours in place (same count as the vertices); no allocation once the size is right.</summary>
    public void SetColors(ReadOnlySpan<Color> colors)
    {
        if (colors.Length != _vertices.Length)
            throw new ArgumentException($"{colors.Length} colours for {_vertices.Length} vertices", nameof(colors));
        if (_colors.Length != colors.Length)
            _colors = new Color[colors.Length];
        colors.CopyTo(_colors);
        Version++;
    }

    /// <summary>Rewrites the positions in place (same count); no allocation.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        if (vertices.Length != _vertices.Length)
            _vertices = new Vector3[vertices.Length];
        vertices.CopyTo(_vertices);
        Version++;
    }

    public void Clear()
    {
        _vertices = [];
        _normals = [];
        _uv = [];
        _colors = [];
        _subMeshes.Clear();
        Bounds = default;
        Primitive = null;
        Version++;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = _vertices[0];
        var max = min;
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals: each vertex gets the normalised sum of its triangles' face normals (area-weighted).</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        foreach (var indices in _subMeshes)
        {
            for (int i = 0; i + 2 < indices.Length; i += 3)
            {
                var a = _vertices[indices[i]];
                var face = Vector3.Cross(_vertices[indices[i + 1]] - a, _vertices[indices[i + 2]] - a);
                normals[indices[i]] += face;
                normals[indices[i + 1]] += face;
                normals[indices[i + 2]] += face;
            }
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float length = normals[i].Length();
            normals[i] = length > 1e-12f ? normals[i] / length : Vector3.Zero;
        }
        _normals = normals;
        Version++;
    }

    /// <summary>A new mesh with positions and normals taken through <paramref name="matrix"/> (row-vector layout).</summary>
    public Mesh Baked(in Matrix4x4 matrix)
    {
        var copy = Copy();
        for (int i = 0; i < copy._vertices.Length; i++)
            copy._vertices[i] = Vector3.Transform(copy._vertices[i], matrix);
        if (Matrix4x4.Invert(matrix, out var inverse))
        {
            var normalMatrix = Matrix4x4.Transpose(inverse);
            for (int i = 0; i < copy._normals.Length; i++)
            {
                var n = Vector3.TransformNormal(copy._normals[i], normalMatrix);
                float length = n.Length();
                copy._normals[i] = length > 1e-12f ? n / length : Vector3.Zero;
            }
        }
        copy.RecalculateBounds();
        return copy;
    }

    /// <summary>An editable copy with every array duplicated.</summary>
    public Mesh Copy()
    {
        var copy = new Mesh
        {
            Name = Name,
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _uv = (Vector2[])_uv.Clone(),
            _colors = (Color[])_colors.Clone(),
            Bounds = Bounds,
        };
        foreach (var s in _subMeshes)
            copy._subMeshes.Add((int[])s.Clone());
        return copy;
    }

    public override string Describe() => $"Mesh '{Name}' ({_vertices.Length} vertices)";

    private T[] Checked<T>(T[] value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.Length != 0 && value.Length != _vertices.Length)
            throw new ArgumentException($"{value.Length} values for {_vertices.Length} vertices of {Describe()}", nameof(value));
        Version++;
        return (T[])value.Clone();
    }
}
