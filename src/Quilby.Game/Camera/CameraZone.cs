/*
 * Turns the position a camera would like into the one a zone permits, and supplies the tuning that
 * goes with it. The instance GetNearestPoint chooses a rule from the zone type and flags: the
 * hero's eyes, the middle of a segment, a ratio along it, a box, or the closest point on the
 * segment. The segment's ends are stored in local space and converted on each read, so they follow
 * the object's transform. GetSettings is separate from placement and hands out one cached record.
 */
using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Player;

namespace Quilby.Game.CameraRig;

/// <summary>
/// A camera volume (on a trigger) that designers place: how the camera is put while the zone is in force and
/// which settings it overrides. Zones are pushed onto the rig and the oldest active one wins.
/// </summary>
public class CameraZone : Behaviour
{
    public enum ZoneType
    {
        None = 0,
        Track = 1,
        StopCamera = 2,
        FixedPosition = 3,
        FlipCameraOnly = 4,
        RestrictedFree = 5,
        CharacterEyes = 6,
        ExternalControl = 7,
    }

    public enum Axis
    {
        X = 1,
        Y = 2,
        Z = 3,
    }

    /// <summary>The hero's eyes over its position, for a first-person zone.</summary>
    public static readonly Vector3 CharacterEyesOffset = new(0f, 1.5f, 0f);

    /// <summary>
    /// Read only for RestrictedFree zones and only when it is a BoxCollider; with another shape or
    /// none, the camera is held to the start-end segment instead.
    /// </summary>
    [ContentField]
    internal Collider? _restrictionCollider;

    /// <summary>
    /// Null until the first GetSettings call. The override fields below are read during that call
    /// alone, so they must be set before it.
    /// </summary>
    private CameraMotorSettings? _currentSettings;

    [ContentField]
    internal ZoneType _zoneType = ZoneType.Track;

    [ContentField]
    internal bool _restrictHeight;

    /// <summary>
    /// Both height bounds count only while _restrictHeight is set; they are whole numbers in
    /// content and widen to float in the settings.
    /// </summary>
    [ContentField]
    internal int _minHeight = int.MinValue;

    [ContentField]
    internal int _maxHeight = int.MaxValue;

    [ContentField]
    internal bool _overrideTargetPositionOffset;

    [ContentField]
    internal Vector3 _targetPositionOffset = new(0f, 4f, -6f);

    [ContentField]
    internal bool _overrideTargetSpeed;

    [ContentField]
    internal float _targetSpeed;

    [ContentField]
    internal bool _overrideThrust;

    [ContentField]
    internal float _thrust = 8f;

    [ContentField]
    internal bool _overrideMaxVelocity;

    [ContentField]
    internal float _maxVelocity = 8f;

    [ContentField]
    internal Vector3 _cameraStart = new(-1f, 0f, 0f);

    [ContentField]
    internal Vector3 _cameraEnd = new(1f, 0f, 0f);

    [ContentField]
    internal Axis _axis = Axis.X;

    /// <summary>
    /// Has two effects: the ZoneStart and ZoneEnd setters keep the segment parallel to one local
    /// axis, and _usePositionAsRatio is honoured only while this is set.
    /// </summary>
    [ContentField]
    internal bool _axisLocked = true;

    [ContentField]
    internal bool _forceBlinkIn;

    [ContentField]
    internal bool _forceBlinkOut;

    [ContentField]
    internal bool _controlsCameraFlip = true;

    [ContentField]
    internal bool _flipCamera;

    [ContentField]
    internal bool _usePositionAsRatio;

    /// <summary>
    /// Unlike the other tuning values this has no override flag: it replaces the default in each
    /// zone's record, even when left at 1.
    /// </summary>
    [ContentField]
    internal float _IPDScale = 1f;

    public ZoneType ActiveZoneType { get => _zoneType; set => _zoneType = value; }

    public bool RestrictHeight => _restrictHeight;

    public bool OverrideTargetPositionOffset => _overrideTargetPositionOffset;

    public bool AxisLocked => _axisLocked;

    public Axis ZoneAxis => _axis;

    public bool ControlsCameraFlip => _controlsCameraFlip;

    public bool FlipCamera => _flipCamera;

    public bool ForceBlinkIn { get => _forceBlinkIn; set => _forceBlinkIn = value; }

    public bool ForceBlinkOut { get => _forceBlinkOut; set => _forceBlinkOut = value; }

    public float IPDScale { get => _IPDScale; set => _IPDScale = value; }

    public bool FixedPoint => _zoneType == ZoneType.FixedPosition;

    /// <summary>The types that do not place the camera.</summary>
    public bool AllowsForOutsideMotion => _zoneType is ZoneType.None or ZoneType.FlipCameraOnly or ZoneType.ExternalControl;

    /// <summary>Whether the follow camera places its target through this zone.</summary>
    public bool IsPositional => _zoneType is ZoneType.Track or ZoneType.StopCamera or ZoneType.FixedPosition
        or ZoneType.RestrictedFree or ZoneType.CharacterEyes;

    public Vector3 ZoneStart
    {
        get => Transform.TransformPoint(_cameraStart);
        set
        {
            // Matching happens in local space, so a rotated zone stays aligned to its own axis.
            // With axis X and a local end of (1, 0, 0), writing a point that is locally (-3, 2, 5)
            // stores (-3, 0, 0).
            var local = Transform.InverseTransformPoint(value);
            _cameraStart = _axisLocked ? MatchAxis(local, _cameraEnd, _axis) : local;
        }
    }

    public Vector3 ZoneEnd
    {
        get => Transform.TransformPoint(_cameraEnd);
        set
        {
            var local = Transform.InverseTransformPoint(value);
            _cameraEnd = _axisLocked ? MatchAxis(local, _cameraStart, _axis) : local;
        }
    }

    public Vector3 ZoneStartToEnd => ZoneEnd - ZoneStart;

    public Vector3 ZoneCenter
    {
        get => ZoneStart + (ZoneStartToEnd * 0.5f);
        // Moves both ends by the same amount, so the segment keeps its length and direction.
        set => Shift(value - ZoneCenter);
    }

    public Quaternion ZoneDirection => RotationUtil.LookRotation(ZoneStartToEnd);

    /// <summary>The point of segment start-end nearest to <paramref name="point"/>; start for an empty segment.</summary>
    public static Vector3 GetNearestPoint(Vector3 start, Vector3 end, Vector3 point)
    {
        var line = end - start;
        float lengthSquared = line.LengthSquared();
        if (lengthSquared <= 0f)
            return start;
        // Projects the point onto the line and clamps to the ends. From (0,0,0) to (4,0,0), the
        // point (3,5,0) gives 12/16 = 0.75 and so (3,0,0); a point at X = 6 gives 1.5, clamped to
        // 1, which is the end.
        return start + (line * MathUtil.Clamp01(Vector3.Dot(line, point - start) / lengthSquared));
    }

    /// <summary>The point of the unbounded line through start along direction nearest to the point.</summary>
    public static Vector3 GetNearestPointOnRay(Vector3 start, Vector3 direction, Vector3 point)
    {
        float lengthSquared = direction.LengthSquared();
        if (lengthSquared <= 0f)
            return start;
        // Dividing by the squared length means direction need not be normalised. Nothing is
        // clamped, so the result may lie behind start: direction (2,0,0) from the origin and point
        // (-3,1,0) give -6/4 = -1.5, hence (-3,0,0).
        return start + (direction * (Vector3.Dot(direction, point - start) / lengthSquared));
    }

    public static float GetNearestRatio(Vector3 start, Vector3 end, Vector3 point)
    {
        var line = end - start;
        float lengthSquared = line.LengthSquared();
        // Gives 0 at start and 1 at end; an empty segment counts as 0 to avoid dividing by zero.
        return lengthSquared <= 0f ? 0f : MathUtil.Clamp01(Vector3.Dot(line, point - start) / lengthSquared);
    }

    /// <summary>
    /// The zone's settings: a copy of the defaults with the zone's overrides, made on first request and kept, so
    /// later changes of the defaults do not reach the zone.
    /// </summary>
    public CameraMotorSettings GetSettings(CameraMotorSettings defaultSettings)
    {
        if (_currentSettings is not null)
            return _currentSettings;
        // Null defaults throw here on the first call; the cache is still unset then, so a later
        // call can succeed.
        var settings = new CameraMotorSettings(defaultSettings);
        if (_restrictHeight)
        {
            settings.MinY = _minHeight;
            settings.MaxY = _maxHeight;
        }
        if (_overrideTargetPositionOffset)
            settings.TargetOffset = _targetPositionOffset;
        if (_overrideTargetSpeed)
            settings.TargetSpeed = _targetSpeed;
        if (_overrideThrust)
            settings.Thrust = _thrust;
        if (_overrideMaxVelocity)
            settings.MaxVelocity = _maxVelocity;
        settings.IPDScale = _IPDScale;
        // Callers receive this very object, so a write to it is seen by whoever asks the zone
        // next.
        _currentSettings = settings;
        return settings;
    }

    /// <summary>Where this zone puts a camera that would go to <paramref name="target"/>.</summary>
    public Vector3 GetNearestPoint(Vector3 target)
    {
        // This type and FixedPosition come first because they ignore the target. Without a hero
        // the eyes sit at the offset from the world origin, (0, 1.5, 0).
        if (_zoneType == ZoneType.CharacterEyes)
            return (PlayerControllerElement.Instance?.Transform.Position ?? Vector3.Zero) + CharacterEyesOffset;
        if (_zoneType == ZoneType.FixedPosition)
            return ZoneCenter;
        // Tested before the box, so a RestrictedFree zone with both flags set uses the ratio and
        // not its collider.
        if (_axisLocked && _usePositionAsRatio)
            return ZoneStart + (ZoneStartToEnd * PositionRatio(target));
        if (_zoneType == ZoneType.RestrictedFree && _restrictionCollider is BoxCollider box && box.Exists())
        {
            // Clamping in the box's local space lets the limits turn with the box. With Center
            // zero and Size (4,2,4), a local target of (5,0,-1) becomes (2,0,-1) before it is
            // converted back.
            var local = box.Transform.InverseTransformPoint(target);
            var min = box.Center - (box.Size * 0.5f);
            var max = box.Center + (box.Size * 0.5f);
            return box.Transform.TransformPoint(Vector3.Clamp(local, min, max));
        }
        return GetNearestPoint(ZoneStart, ZoneEnd, target);
    }

    /// <summary>
    /// Writes the local fields directly, past the axis matching of the setters. Both ends get the
    /// same world displacement, so ends that agreed off the axis still agree.
    /// </summary>
    public void Shift(Vector3 howMuch)
    {
        var start = ZoneStart + howMuch;
        var end = ZoneEnd + howMuch;
        _cameraStart = Transform.InverseTransformPoint(start);
        _cameraEnd = Transform.InverseTransformPoint(end);
    }

    /// <summary>Keeps <paramref name="moved"/>'s coordinate along the axis and the other two of <paramref name="stationary"/>.</summary>
    public static Vector3 MatchAxis(Vector3 moved, Vector3 stationary, Axis axis) => axis switch
    {
        Axis.X => new Vector3(moved.X, stationary.Y, stationary.Z),
        Axis.Y => new Vector3(stationary.X, moved.Y, stationary.Z),
        Axis.Z => new Vector3(stationary.X, stationary.Y, moved.Z),
        _ => Vector3.Zero,
    };

    /// <summary>
    /// Measures how far the target has come across the bounds of this object's own collider along
    /// the chosen axis; GetNearestPoint then applies that ratio to the segment, whose length may
    /// differ from the collider's.
    /// </summary>
    private float PositionRatio(Vector3 target)
    {
        // With no collider or no bounds the ratio is 0, which puts the camera at ZoneStart.
        if (GetComponent<Collider>() is not { } collider || !collider.TryGetBounds(out var min, out var max))
            return 0f;
        float size;
        float value;
        float low;
        switch (_axis)
        {
            case Axis.X:
                (value, low, size) = (target.X, min.X, max.X - min.X);
                break;
            case Axis.Y:
                (value, low, size) = (target.Y, min.Y, max.Y - min.Y);
                break;
            case Axis.Z:
                (value, low, size) = (target.Z, min.Z, max.Z - min.Z);
                break;
            default:
                return 0f;
        }
        // With bounds from X = 10 to 30, a target at 15 gives 5/20 = 0.25, a quarter of the way
        // along the segment. Targets outside the bounds stick to an end, and a flat extent gives
        // 0.
        return size <= 0f ? 0f : MathUtil.Clamp01((value - low) / size);
    }
}
