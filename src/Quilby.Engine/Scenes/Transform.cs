/*
 * Keeps a local position, rotation and scale as the source values and derives world matrices and
 * world rotation from them on demand. Property setters check the value, store it in local form and
 * call Invalidate, which marks this transform and its descendants dirty and moves the version
 * counters. World reads go through UpdateWorld, which rebuilds from the parent's refreshed values
 * and so recurses upwards until it meets a clean ancestor or the root. The _parent links and
 * _children lists describe one tree from both ends, so they must change together. Code that writes
 * the local fields directly must finish with Invalidate, or stale world values stay in use.
 */
using System.Numerics;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Mathematics;

namespace Quilby.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with cached world matrices.
/// Left-handed, Y up, +Z forward. Non-finite writes are refused with a logged error.
/// </summary>
public sealed class Transform : Component
{
    /// <summary>
    /// Shared by all transforms and raised with Interlocked, which wraps on overflow, so compare
    /// two readings for inequality, not for order.
    /// </summary>
    private static int _globalPoseVersion;

    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _worldDirty = true;
    /// <summary>
    /// Tracked apart from _worldDirty so that a matrix inversion is paid for only when
    /// WorldToLocalMatrix is read.
    /// </summary>
    private bool _inverseDirty = true;

    /// <summary>Changes whenever this transform's world pose changes, also through an ancestor.</summary>
    public int PoseVersion { get; private set; }

    /// <summary>Changes whenever any transform's pose changes (a cheap "anything moved" test).</summary>
    public static int GlobalPoseVersion => Volatile.Read(ref _globalPoseVersion);

    public Transform? Parent => _parent;

    public int ChildCount => _children.Count;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
                t = t._parent;
            return t;
        }
    }

    /// <summary>Number of ancestors (0 for a root).</summary>
    public int Depth
    {
        get
        {
            int d = 0;
            for (var t = _parent; t is not null; t = t._parent)
                d++;
            return d;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (!Check(value, nameof(LocalPosition)))
                return;
            _localPosition = value;
            Invalidate();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            if (!Check(value, nameof(LocalRotation)))
                return;
            _localRotation = NormalizeRotation(value);
            Invalidate();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (!Check(value, nameof(LocalScale)))
                return;
            _localScale = value;
            Invalidate();
        }
    }

    /// <summary>
    /// A write is converted into the parent's space before it is stored. Under an unrotated,
    /// unscaled parent at (10, 0, 0), writing (12, 0, 0) stores the local position (2, 0, 0).
    /// </summary>
    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set
        {
            if (!Check(value, nameof(Position)))
                return;
            _localPosition = _parent is null ? value : Vector3.Transform(value, _parent.WorldToLocalMatrix);
            Invalidate();
        }
    }

    public Quaternion Rotation
    {
        // The world rotation is cached as its own quaternion because _localToWorld has scale, and
        // possibly shear, mixed into its axes.
        get
        {
            UpdateWorld();
            return _worldRotation;
        }
        set
        {
            if (!Check(value, nameof(Rotation)))
                return;
            var q = NormalizeRotation(value);
            // World rotation is parent * local, so the local part is inverse(parent) * world; the
            // factors cannot be swapped.
            _localRotation = _parent is null ? q : NormalizeRotation(Quaternion.Inverse(_parent.Rotation) * q);
            Invalidate();
        }
    }

    /// <summary>Euler degrees of the world rotation, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => RotationUtil.ToEulerDegrees(Rotation);
        set => Rotation = RotationUtil.FromEulerDegrees(value);
    }

    /// <summary>
    /// Angles are not stored: a write becomes a quaternion and a read converts it back, so
    /// equivalent angles may come back in a different form.
    /// </summary>
    public Vector3 LocalEulerAngles
    {
        get => RotationUtil.ToEulerDegrees(_localRotation);
        set => LocalRotation = RotationUtil.FromEulerDegrees(value);
    }

    /// <summary>World scale as a vector; ignores shear from rotated, non-uniformly scaled parents.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    /// <summary>
    /// Unit length whatever the scale, since only the normalized rotation is applied. Setting it
    /// replaces the whole world rotation, including any roll, using world Y as the up hint.
    /// </summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = RotationUtil.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            UpdateWorld();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            UpdateWorld();
            if (_inverseDirty)
            {
                // A matrix that cannot be inverted, such as one with a zero scale axis, yields
                // identity. World-to-local conversions then return their input unchanged.
                if (!Matrix4x4.Invert(_localToWorld, out _worldToLocal))
                    _worldToLocal = Matrix4x4.Identity;
                _inverseDirty = false;
            }
            return _worldToLocal;
        }
    }

    /// <summary>
    /// Two separate writes: each is checked by itself, so one may be refused while the other takes
    /// effect, and each accepted one invalidates the subtree.
    /// </summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        LocalPosition = position;
        LocalRotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    /// <summary>Rotates a direction from local to world space; scale does not apply.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    /// <summary>
    /// Uses rotation alone, so it undoes TransformDirection; InverseTransformVector also divides
    /// out scale.
    /// </summary>
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector with rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocalMatrix);

    /// <summary>Rotates about an axis of this transform's own frame.</summary>
    public void RotateLocal(Vector3 axis, float degrees) =>
        LocalRotation = _localRotation * RotationUtil.AngleAxis(degrees, axis);

    /// <summary>Rotates about a world axis through this transform's position.</summary>
    public void RotateWorld(Vector3 axis, float degrees) =>
        Rotation = RotationUtil.AngleAxis(degrees, axis) * Rotation;

    /// <summary>Rotates position and rotation about a world axis through a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = RotationUtil.AngleAxis(degrees, axis);
        var offset = Position - point;
        // The offset was read before this write, so moving the transform does not disturb it.
        // Turning 180 degrees about Y around (1, 0, 0) takes a position of (3, 0, 0) to (-1, 0,
        // 0).
        Position = point + Vector3.Transform(offset, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp) =>
        Rotation = RotationUtil.LookRotation(worldTarget - Position, worldUp);

    public Transform GetChild(int index) => _children[index];

    /// <summary>A direct child by name, or a descendant by a path of names separated by "/".</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        int start = 0;
        // For "a/b" the first pass takes "a" and moves start to 2, and the second takes "b" and
        // returns. The bound is inclusive so that an empty path, or the empty part after a
        // trailing slash, is still looked up as an empty name.
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            var part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            Transform? next = null;
            foreach (var child in current._children)
            {
                // Names match exactly, case included, and the first match in sibling order wins.
                // There is no backtracking: if that child lacks the rest of the path, a later
                // sibling of the same name is not tried.
                if (part.SequenceEqual(child.SceneObject.Name))
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
                return null;
            current = next;
            if (slash < 0)
                return current;
            start = slash + 1;
        }
        return current;
    }

    /// <summary>True when this is <paramref name="other"/> or lies below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (ReferenceEquals(t, other))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Roots have no parent list to search, so their index comes from the scene object.
    /// </summary>
    public int GetSiblingIndex() => _parent is null ? SceneObject.RootIndex : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
            return;
        _parent._children.Remove(this);
        // Clamped after the removal, when Count no longer includes this transform: with three
        // siblings, index 5 becomes 2, the last place. Order does not affect poses, so nothing is
        // invalidated.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    /// <summary>Sets the parent keeping the world pose (default) or the local values. A cycle is refused.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true) => SceneObject.SetParentInternal(parent, keepWorldPose);

    /// <summary>
    /// Relinks without testing for a cycle, so the caller must have ruled one out; the upward walks
    /// and InvalidateTree would not end on a loop.
    /// </summary>
    internal void AttachToParent(Transform? parent, bool keepWorldPose)
    {
        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        if (keepWorldPose)
        {
            // Captured before relinking, because these reads go through the old parent.
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (keepWorldPose)
        {
            if (parent is null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = Vector3.Transform(worldPos, parent.WorldToLocalMatrix);
                _localRotation = NormalizeRotation(Quaternion.Inverse(parent.Rotation) * worldRot);
                var ps = parent.LossyScale;
                // Divides per axis so that LossyScale comes out as before: world 6 under parent
                // scale 2 gives local 3.
                _localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
            }
        }
        Invalidate();
    }

    /// <summary>
    /// The live list, not a copy; an edit here must be matched by the child's _parent.
    /// </summary>
    internal List<Transform> ChildList => _children;

    /// <summary>
    /// Writes the fields directly so the subtree is invalidated once, not three times. The parent
    /// is not copied, so world poses agree only under equal parent poses.
    /// </summary>
    internal void CopyLocalPose(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        Invalidate();
    }

    /// <summary>
    /// A divisor close to zero returns the dividend unchanged, keeping infinities and NaN out of
    /// the local scale.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private static Quaternion NormalizeRotation(Quaternion q)
    {
        float lengthSquared = q.LengthSquared();
        // An all-zero quaternion, such as default, has no direction to normalize and would turn
        // into NaN, so it becomes identity.
        return lengthSquared < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(q);
    }

    /// <summary>
    /// On false the setter returns early, leaving the old value, the caches and the version
    /// counters as they were.
    /// </summary>
    private bool Check(Vector3 v, string what)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z))
            return true;
        EngineLog.Error($"Refused a non-finite {what} write", this);
        return false;
    }

    private bool Check(Quaternion q, string what)
    {
        if (float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W))
            return true;
        EngineLog.Error($"Refused a non-finite {what} write", this);
        return false;
    }

    private void Invalidate()
    {
        // Raised once per write, however many descendants follow.
        Interlocked.Increment(ref _globalPoseVersion);
        InvalidateTree();
    }

    private void InvalidateTree()
    {
        _worldDirty = true;
        _inverseDirty = true;
        PoseVersion++;
        // Children that are already dirty are still visited, because their PoseVersion has to
        // change on each write, not just on the first since a read.
        for (int i = 0; i < _children.Count; i++)
            _children[i].InvalidateTree();
    }

    private void UpdateWorld()
    {
        if (!_worldDirty)
            return;
        // Vectors multiply from the left, so scale applies first, then rotation, then translation.
        // With scale 2 and position (5, 0, 0), local point (1, 0, 0) lands at (7, 0, 0);
        // translating first would give (12, 0, 0).
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // Reading the parent's property refreshes the parent first, so a dirty chain is
            // rebuilt from the top down.
            _localToWorld = local * _parent.LocalToWorldMatrix;
            _worldRotation = NormalizeRotation(_parent.Rotation * _localRotation);
        }
        // Only this flag is cleared; _inverseDirty stays set until the inverse is asked for.
        _worldDirty = false;
    }
}
