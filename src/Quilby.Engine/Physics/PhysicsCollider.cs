using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Quilby.Engine.Physics;

/// <summary>
/// One collider in a <see cref="PhysicsWorld"/>: its kind and sizes, trigger flag, material, layer and pose.
/// Without a <see cref="Body"/> it is static and its pose is a world pose; attached to a body, its pose is
/// relative to the body's object. Changes are applied at the world's next synchronisation, which every query
/// and step performs first. Ids ascend in creation order and order pairs and overlap results.
/// </summary>
public sealed class PhysicsCollider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    private float _radius = 0.5f;
    private float _height = 2f;
    private bool _isTrigger;
    private object? _owner;
    private bool _isEnabled = true;
    private int _layer;
    private PhysicsMaterial _material = PhysicsMaterial.Default;
    private PhysicsBody? _body;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private Vector3 _scale = Vector3.One;
    private Vector3[] _meshVertices = [];
    private int[] _meshIndices = [];

    internal PhysicsCollider(PhysicsWorld world, int id, ColliderKind kind)
    {
        World = world;
        Id = id;
        Kind = kind;
    }

    public PhysicsWorld World { get; }

    public int Id { get; private set; }

    public ColliderKind Kind { get; }

    /// <summary>The engine object this collider belongs to; colliders of one owner never pair with each other.</summary>
    public object? Owner
    {
        get => _owner;
        set
        {
            if (ReferenceEquals(_owner, value))
                return;
            _owner = value;
            World.RefileFilter(this);
        }
    }

    /// <summary>The engine component that stands for this collider (a collider or a character controller).</summary>
    public object? UserData { get; set; }

    /// <summary>False once removed from its world.</summary>
    public bool IsRegistered { get; internal set; } = true;

    /// <summary>Centre in the collider's own space (scaled with it).</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            PhysicsMath.ThrowIfNotFinite(value, nameof(value));
            SetSizeField(ref _center, value);
        }
    }

    /// <summary>Full box size in the collider's own space.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Box size must be finite.");
            SetSizeField(ref _size, Vector3.Abs(value));
        }
    }

    /// <summary>Sphere or capsule radius before scaling.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Radius must be finite and not negative.");
            SetSizeField(ref _radius, value);
        }
    }

    /// <summary>Capsule total height along its local Y, caps included, before scaling.</summary>
    public float Height
    {
        get => _height;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Height must be finite and not negative.");
            SetSizeField(ref _height, value);
        }
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            World.RefileFilter(this);
            MarkShapeDirty();
        }
    }

    /// <summary>A disabled collider takes part in nothing: no queries, contacts, triggers or controller moves.</summary>
    public bool IsEnabled
    {
        get => _isEnabled;
        set
        {
            if (_isEnabled == value)
                return;
            _isEnabled = value;
            MarkShapeDirty();
        }
    }

    /// <summary>Layer 0-31, filtered by the world's collision matrix from the next query or step.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layer must be 0-31.");
            if (_layer == value)
                return;
            _layer = value;
            World.OnFilterChanged(this);
        }
    }

    public PhysicsMaterial Material
    {
        get => _material;
        set
        {
            _material = value;
            World.OnMaterialChanged(this);
        }
    }

    /// <summary>The rigid body this collider is part of, or null for a static collider.</summary>
    public PhysicsBody? Body
    {
        get => _body;
        set
        {
            if (_body == value)
                return;
            if (value is not null && value.World != World)
                throw new InvalidOperationException($"Collider {Id} and body {value.Id} belong to different worlds.");
            World.ThrowIfRemoved(this);
            _body?.DetachCollider(this);
            _body = value;
            _body?.AttachCollider(this);
            World.OnAttachmentChanged(this);
        }
    }

    /// <summary>World position when static; position relative to the body's object when attached.</summary>
    public Vector3 Position => _position;

    public Quaternion Rotation => _rotation;

    public Vector3 Scale => _scale;

    /// <summary>Mesh vertices in the collider's own space (a mesh collider only).</summary>
    public ReadOnlySpan<Vector3> MeshVertices => _meshVertices;

    public ReadOnlySpan<int> MeshIndices => _meshIndices;

    /// <summary>The character controller this capsule stands for, when it is one.</summary>
    public PhysicsCharacter? Character { get; internal set; }

    /// <summary>Jitter2 shapes currently in the world for this collider (empty while it takes part in nothing).</summary>
    internal List<RigidBodyShape> Shapes { get; } = [];

    /// <summary>
    /// The primitive shape taken out of the world when the collider last lost its shapes (switched off, moved to
    /// another host), with the sizes it was made for: a rebuild of the same sizes puts it back instead of a new one.
    /// </summary>
    internal RigidBodyShape? SpareShape { get; set; }

    internal Vector3 SpareSizes { get; set; }

    /// <summary>The sizes the primitive shape in <see cref="Shapes"/> was made for.</summary>
    internal Vector3 ShapeSizes { get; set; }

    /// <summary>The Jitter2 body that carries the shapes: the collider's own static host, or its body's.</summary>
    internal JitterBody? Host { get; set; }

    /// <summary>The static host this collider had before it joined a body, kept empty for when it is static again.</summary>
    internal JitterBody? SpareHost { get; set; }

    internal bool IsShapeDirty { get; set; }

    /// <summary>On a body: the static shapes (and their boxes) whose boxes met <see cref="NearBox"/> when the world's statics were at <see cref="NearVersion"/>.</summary>
    internal List<NearShape>? NearStatic { get; set; }

    internal JBoundingBox NearBox { get; set; }

    internal int NearVersion { get; set; } = -1;

    /// <summary>Steps in which a static change elsewhere left <see cref="NearStatic"/> as it was; read by tests.</summary>
    internal int NearListsKept { get; set; }

    /// <summary>Times <see cref="NearStatic"/> was gathered from the tree; read by tests.</summary>
    internal int NearListsGathered { get; set; }

    /// <summary>Only sizes, centre or scale changed: the next synchronisation resizes the shape in place when it can.</summary>
    internal bool IsSizeDirty { get; set; }

    internal int QueryStamp { get; set; }

    internal int ActiveStamp { get; set; }

    /// <summary>Where the collider stands in the step's list of moving colliders; valid while <see cref="ActiveStamp"/> is the step's.</summary>
    internal int MovingIndex { get; set; }

    /// <summary>A static collider that appeared or moved: tested once as a moving side so sleeping bodies see it.</summary>
    internal bool NeedsPairTest { get; set; }

    /// <summary>
    /// Where the narrow tests of the collider's last search as a moving side lie: the search that made them, from
    /// which of its tests and how many, in the step of which stamp (see <see cref="PhysicsWorld.KeepsTestResults"/>).
    /// </summary>
    internal PairSearch? KeptSearch { get; set; }

    internal int KeptStart { get; set; }

    internal int KeptCount { get; set; }

    internal int KeptStamp { get; set; }

    /// <summary>Where the collider's shapes' host was at that search.</summary>
    internal JVector KeptPosition { get; set; }

    internal JQuaternion KeptOrientation { get; set; }

    /// <summary>Whether the collider currently takes part in anything.</summary>
    public bool IsParticipating => IsRegistered && _isEnabled && (Shapes.Count > 0 || Character is not null);

    /// <summary>
    /// Places the collider: a world pose when static, a pose relative to the body's object when attached.
    /// Scale multiplies sizes (box per axis, sphere by the largest axis, capsule radius by the larger cross axis).
    /// </summary>
    public void SetPose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        PhysicsMath.ThrowIfNotFinite(position, nameof(position));
        PhysicsMath.ThrowIfNotFinite(scale, nameof(scale));
        rotation = PhysicsMath.SafeRotation(rotation);
        bool scaleChanged = scale != _scale;
        bool moved = position != _position || rotation != _rotation;
        _position = position;
        _rotation = rotation;
        _scale = scale;
        if (scaleChanged)
            World.OnSizeChanged(this);
        else if (moved && _body is not null)
            World.OnAttachedPoseChanged(this);
        else if (moved)
            World.OnStaticPoseChanged(this);
    }

    /// <summary>Sets mesh data, copied; the front of a triangle is the side cross(b - a, c - a) points to.</summary>
    public void SetMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        if (Kind != ColliderKind.Mesh)
            throw new InvalidOperationException($"Collider {Id} is a {Kind} collider, not a mesh.");
        if (indices.Length % 3 != 0)
            throw new ArgumentException("Index count must be a multiple of three.", nameof(indices));
        for (int i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)vertices.Length)
                throw new ArgumentOutOfRangeException(nameof(indices), indices[i], "Index outside the vertex array.");
        }
        for (int i = 0; i < vertices.Length; i++)
        {
            // A NaN vertex would give its triangles NaN bounds in Jitter2's tree.
            if (!PhysicsMath.IsFinite(vertices[i]))
                throw new ArgumentOutOfRangeException(nameof(vertices), vertices[i], $"Vertex {i} of collider {Id} is not finite.");
        }
        _meshVertices = vertices.ToArray();
        _meshIndices = indices.ToArray();
        MarkShapeDirty();
    }

    /// <summary>World-space axis-aligned bounds of the collider's shapes; false when it takes part in nothing.</summary>
    public bool TryGetBounds(out Vector3 min, out Vector3 max) => World.TryGetBounds(this, out min, out max);

    /// <summary>Whether a world point lies inside (or on) the collider's shapes.</summary>
    public bool ContainsPoint(Vector3 point) => World.ContainsPoint(this, point);

    /// <summary>A ray against this collider alone, with the same rules as <see cref="PhysicsWorld.Raycast"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        World.RaycastCollider(this, origin, direction, maxDistance, out hit);

    /// <summary>World position of the collider's centre.</summary>
    public Vector3 WorldCenter => World.GetWorldCenter(this);

    public override string ToString() => Owner is null ? $"Collider {Id} ({Kind})" : $"Collider {Id} ({Kind}) of {Owner}";

    internal void MarkShapeDirty() => World.OnShapeChanged(this);

    /// <summary>
    /// A removed primitive collider as a new one from the world, under a new id: settings, pose and bookkeeping as
    /// construction leaves them; only its spare shape, spare static host and near list (emptied) are kept for reuse.
    /// </summary>
    internal void ResetToNew(int id)
    {
        Id = id;
        _center = Vector3.Zero;
        _size = Vector3.One;
        _radius = 0.5f;
        _height = 2f;
        _isTrigger = false;
        _owner = null;
        _isEnabled = true;
        _layer = 0;
        _material = PhysicsMaterial.Default;
        _body = null;
        _position = Vector3.Zero;
        _rotation = Quaternion.Identity;
        _scale = Vector3.One;
        UserData = null;
        IsRegistered = true;
        Shapes.Clear();
        ShapeSizes = Vector3.Zero;
        Host = null;
        IsShapeDirty = false;
        NearStatic?.Clear();
        NearBox = default;
        NearVersion = -1;
        IsSizeDirty = false;
        QueryStamp = 0;
        ActiveStamp = 0;
        MovingIndex = 0;
        NeedsPairTest = false;
        KeptSearch = null;
        KeptStart = 0;
        KeptCount = 0;
        KeptStamp = 0;
        KeptPosition = default;
        KeptOrientation = default;
    }

    private void SetSizeField<T>(ref T field, T value)
        where T : IEquatable<T>
    {
        if (field.Equals(value))
            return;
        field = value;
        World.OnSizeChanged(this);
    }
}
