/*
 * Turns the point list into a strip of quads, two vertices per point, in a mesh made on first
 * enable. Property setters and the indexer only mark the line dirty; OnUpdate then calls Rebuild,
 * which fills the cached arrays and uploads them. World-space lines are rebuilt every update
 * because their vertices depend on this object's transform, while local ones wait for the dirty
 * flag. The arrays are kept between builds and replaced only when the point count changes.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Effects;

/// <summary>
/// A ribbon mesh through a list of points, its width and colour graded from the first point to the last. Rebuilt
/// only on change, or every frame when the points are in world space.
/// </summary>
public sealed class StaticLineRenderer : Behaviour
{
    public Color _startColor = Color.White;
    public Color _endColor = new(1f, 1f, 1f, 0f);
    public float _startWidth = 1f;
    public float _endWidth;
    public Material? _material;
    public bool _useWorldCoordinates = true;
    public bool _transformRightAndUp = true;
    public Vector3 _right = Vector3.UnitX;
    public Vector3 _up = Vector3.UnitY;
    /// <summary>
    /// Changing this list directly does not set Dirty; a local-space line then needs Dirty set by
    /// hand, which the indexer and PositionCount do themselves.
    /// </summary>
    public List<Vector3> _positions = [];

    private MeshHolder? _filter;
    private MeshRenderer? _renderer;
    private Mesh? _mesh;
    private bool _setUp;
    private int[] _triangles = [];
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uvs = [];
    private Color[] _colors = [];
    private Vector3 _lastUp;

    public bool Dirty { get; set; }

    /// <summary>How many times the mesh was built (tests watch it).</summary>
    public int BuildCount { get; private set; }

    public Color StartColor { get => _startColor; set => Set(ref _startColor, value); }

    public Color EndColor { get => _endColor; set => Set(ref _endColor, value); }

    public float StartWidth { get => _startWidth; set => Set(ref _startWidth, value); }

    public float EndWidth { get => _endWidth; set => Set(ref _endWidth, value); }

    public bool UseWorldCoordinates { get => _useWorldCoordinates; set => Set(ref _useWorldCoordinates, value); }

    public bool TransformRightAndUp { get => _transformRightAndUp; set => Set(ref _transformRightAndUp, value); }

    public Vector3 Right { get => _right; set => Set(ref _right, value); }

    public Vector3 Up { get => _up; set => Set(ref _up, value); }

    public Material? LineMaterial
    {
        get => _material;
        set
        {
            // No rebuild is needed, as the geometry does not depend on the material. Null leaves
            // the renderer with the material it has.
            if (ReferenceEquals(_material, value))
                return;
            _material = value;
            if (_renderer is not null && value is not null)
                _renderer.SharedMaterial = value;
        }
    }

    public int PositionCount
    {
        get => _positions.Count;
        set
        {
            if (value == _positions.Count)
                return;
            if (value <= 0)
            {
                _positions.Clear();
            }
            else if (value > _positions.Count)
            {
                // New points repeat the last one, so the added segments have no length until they
                // are set. Growing from 2 to 4 gives A, B, B, B.
                var last = _positions.Count > 0 ? _positions[^1] : Vector3.Zero;
                while (_positions.Count < value)
                    _positions.Add(last);
            }
            else
            {
                _positions.RemoveRange(value, _positions.Count - value);
            }
            Dirty = true;
        }
    }

    public Vector3 this[int index]
    {
        get
        {
            // The cast turns a negative index into a huge number, so one comparison checks both
            // ends.
            if ((uint)index < (uint)_positions.Count)
                return _positions[index];
            Log.ErrorFormat("Index {0} out of range ({1})!", index, _positions.Count);
            return Vector3.Zero;
        }
        set
        {
            if ((uint)index >= (uint)_positions.Count)
            {
                Log.ErrorFormat("Index {0} out of range ({1})!", index, _positions.Count);
                return;
            }
            _positions[index] = value;
            Dirty = true;
        }
    }

    protected override void OnEnable()
    {
        // Enabling again keeps the same mesh and components.
        if (_setUp)
            return;
        _setUp = true;
        _renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        _filter = GetComponent<MeshHolder>() ?? SceneObject.AddComponent<MeshHolder>();
        _mesh = new Mesh { Name = "Line" };
        _filter.SharedMesh = _mesh;
        _renderer.RefreshHolder();
        if (_material is not null)
            _renderer.SharedMaterial = _material;
        Dirty = true;
    }

    protected override void OnUpdate()
    {
        if (!_useWorldCoordinates && !Dirty)
            return;
        // Catches a material written straight to the field, or replaced on the renderer.
        if (_renderer is not null && _material is not null && !ReferenceEquals(_renderer.SharedMaterial, _material))
            _renderer.SharedMaterial = _material;
        Rebuild();
    }

    public void Rebuild()
    {
        // Before the first enable there is no mesh; returning here leaves Dirty set for a later
        // call.
        if (!Enabled || _mesh is null || _renderer is null)
            return;
        Dirty = false;
        int n = _positions.Count;
        var up = _useWorldCoordinates && _transformRightAndUp ? Transform.TransformDirection(_up) : _up;
        // One point gives no direction, so the ribbon is hidden; the next build with two or more
        // shows it again.
        if (n < 2)
        {
            _renderer.Enabled = false;
            return;
        }
        // Three points need 6 vertices and, for their 2 quads, 12 triangle indices.
        bool resized = _vertices.Length != 2 * n;
        if (resized)
        {
            _vertices = new Vector3[2 * n];
            _normals = new Vector3[2 * n];
            _uvs = new Vector2[2 * n];
            _colors = new Color[2 * n];
            _triangles = new int[6 * (n - 1)];
        }
        for (int i = 0; i < n; i++)
        {
            // The first point has no segment behind it and borrows the one ahead; the others face
            // along the segment that leads to them.
            var forward = i == 0 ? _positions[1] - _positions[0] : _positions[i] - _positions[i - 1];
            // The side is the X axis of a rotation looking along the segment, so the ribbon widens
            // across its path. Coinciding points have no direction to look along and fall back to
            // the plain X axis.
            var side = forward.LengthSquared() > 0f ? Vector3.Transform(Vector3.UnitX, RotationUtil.LookRotation(forward, up)) : Vector3.UnitX;
            if (i < n - 1)
            {
                // The quad to the next point is two triangles sharing a diagonal: for i = 0 they
                // are 0, 2, 3 and 3, 1, 0. The last point starts no quad.
                int t6 = i * 6;
                _triangles[t6] = 2 * i;
                _triangles[t6 + 1] = 2 * i + 2;
                _triangles[t6 + 2] = 2 * i + 3;
                _triangles[t6 + 3] = 2 * i + 3;
                _triangles[t6 + 4] = 2 * i + 1;
                _triangles[t6 + 5] = 2 * i;
            }
            // At least two points are left here, so the divisor is never zero. With 5 points, i =
            // 2 gives t = 0.5; widths 1 to 0 then give 0.5, a quarter to each side.
            float t = (float)i / (n - 1);
            float w = _startWidth + (_endWidth - _startWidth) * t;
            var c = ColorUtil.LerpUnclamped(_startColor, _endColor, t);
            // Vertices are stored in the object's local space, so world points are converted back.
            var p = _useWorldCoordinates ? Transform.InverseTransformPoint(_positions[i]) : _positions[i];
            _vertices[2 * i] = p - side * w * 0.5f;
            _vertices[2 * i + 1] = p + side * w * 0.5f;
            _uvs[2 * i] = new Vector2(t, 0f);
            _uvs[2 * i + 1] = new Vector2(t, 1f);
            _colors[2 * i] = c;
            _colors[2 * i + 1] = c;
            _normals[2 * i] = up;
            _normals[2 * i + 1] = up;
        }
        // With the same point count the texture coordinates and triangles are unchanged: the rest is rewritten in
        // place, so a world-space line rebuilt every frame allocates nothing.
        if (resized || _mesh.VertexCount != _vertices.Length)
        {
            // Old triangles must go before a shorter vertex array arrives: going from 5 points to
            // 3 leaves 6 vertices, while the old indices reach 9.
            if (_mesh.VertexCount > 0)
                _mesh.Clear();
            _mesh.SetVertices(_vertices);
            _mesh.Uv = _uvs;
            _mesh.SetColors(_colors);
            _mesh.Normals = _normals;
            _mesh.SetTriangles(_triangles, 0);
            _lastUp = up;
        }
        else
        {
            _mesh.SetVertices(_vertices);
            _mesh.SetColors(_colors);
            // Every normal equals up, so comparing that one vector tells whether the whole array
            // changed.
            if (up != _lastUp)
            {
                _mesh.Normals = _normals;
                _lastUp = up;
            }
        }
        // Both branches have moved vertices, so the bounds are recomputed after either.
        _mesh.RecalculateBounds();
        if (!_renderer.Enabled)
            _renderer.Enabled = true;
        BuildCount++;
    }

    private void Set<T>(ref T field, T value)
    {
        // Assigning an equal value does not mark the line dirty, so a local-space line can be set
        // each frame without being rebuilt.
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        Dirty = true;
    }
}
