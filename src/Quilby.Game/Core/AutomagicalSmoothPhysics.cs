using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Data;

namespace Quilby.Game.Core;

/// <summary>
/// Draws a body's meshes on a "VisualAnchor" that follows a curve through the last three physics poses, so a body
/// simulated at the physics rate does not judder on a display running at another rate. It runs only with the
/// developer setting "smoothPhysics"; otherwise it switches itself off at its first frame and the visuals follow the body.
/// </summary>
public sealed partial class AutomagicalSmoothPhysics : Behaviour
{
    public const string SettingName = "smoothPhysics";
    public const string AnchorName = "VisualAnchor";

    public Transform? VisualAnchor;

    public bool SplitEvenIfWeHaveVisualAnchor;

    /// <summary>The late step is run by another instance that lists this one in its <see cref="ToMove"/>.</summary>
    public bool UseExternalLateUpdate;

    public List<AutomagicalSmoothPhysics> ToMove = [];

    /// <summary>Interpolates even while the body is kinematic or asleep.</summary>
    public bool AlwaysSmooth;

    public Vector3 PositionOffset;

    private Vector3 _trailPosition;
    private Quaternion _trailRotation = Quaternion.Identity;
    private Vector3 _lastPosition;
    private Quaternion _lastRotation = Quaternion.Identity;
    private Vector3 _newPosition;
    private Quaternion _newRotation = Quaternion.Identity;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private Quaternion _baseRotation = Quaternion.Identity;
    private bool _hasHadFirstFrame;
    private bool _doingTheThing;
    private RigidBody? _body;
    private float _lastFrame;
    private Transform? _trackedTransform;
    private Vector3 _lastGlobalPosition;
    private Vector3 _lastLocalPosition;

    /// <summary>Tests switch smoothing on; the shipped setting reads as unset.</summary>
    internal static bool ForceSmoothing { get; set; }

    private static bool IsSmoothingOn => ForceSmoothing || Config.IsBoolSet(SettingName);

    /// <summary>The transform the body stands on; the position it had there is recorded but not used by the curve.</summary>
    public Transform? TrackedTransform
    {
        get => _trackedTransform;
        set
        {
            _trackedTransform = value;
            _lastGlobalPosition = Transform.Position;
            _lastLocalPosition = value is null ? Vector3.Zero : value.InverseTransformPoint(_lastGlobalPosition);
        }
    }

    public Vector3 LastGlobalPosition => _lastGlobalPosition;

    public Vector3 LastLocalPosition => _lastLocalPosition;

    protected override void OnEnable() => ResetPositioning();

    protected override void OnStart()
    {
        if (SceneObject.IsStatic)
        {
            Enabled = false;
            return;
        }
        if (!IsSmoothingOn)
        {
            Enabled = false;
            if (VisualAnchor.Exists() && VisualAnchor.Parent != Transform)
                VisualAnchor.SetParent(Transform);
            return;
        }
        if (!VisualAnchor.Exists() || SplitEvenIfWeHaveVisualAnchor)
        {
            var oldAnchor = VisualAnchor;
            SplitUpVisualsAndCollision(SceneObject, out var anchor);
            VisualAnchor = anchor;
            if (oldAnchor.Exists())
                oldAnchor.SetParent(anchor);
            if (anchor is null)
            {
                Enabled = false;
                return;
            }
        }
        _baseRotation = Quaternion.Inverse(Transform.Rotation) * VisualAnchor!.Rotation;
        ResetPositioning();
        _body = HelperFunctions.FindComponentUpwards<RigidBody>(this);
    }

    protected override void OnPhysicsStep()
    {
        if (!VisualAnchor.Exists() || !_doingTheThing)
            return;
        _trailPosition = _lastPosition;
        _trailRotation = _lastRotation;
        _lastPosition = _newPosition;
        _lastRotation = _newRotation;
        _newPosition = Transform.Position;
        _newRotation = Transform.Rotation;
        _hasHadFirstFrame = true;
        _lastFrame = Time.GameTime;
    }

    protected override void OnLateUpdate()
    {
        if (!UseExternalLateUpdate)
            DoLateUpdate();
    }

    protected override void OnDisable() => _hasHadFirstFrame = false;

    /// <summary>Makes every sample the current pose, so the visuals jump with a warp instead of sliding there.</summary>
    public void ResetPositioning()
    {
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        _trailPosition = _lastPosition = _newPosition = _position = position;
        _trailRotation = _lastRotation = _newRotation = _rotation = rotation;
        _hasHadFirstFrame = false;
    }

    public void DoLateUpdate()
    {
        PlaceAnchor();
        for (int i = 0; i < ToMove.Count; i++)
        {
            var other = ToMove[i];
            if (other.Exists() && other.UseExternalLateUpdate)
                other.DoLateUpdate();
        }
    }

    private void PlaceAnchor()
    {
        if (!VisualAnchor.Exists() || (_doingTheThing && !_hasHadFirstFrame))
            return;
        bool resting = _body.Exists() && (_body.IsKinematic || _body.IsSleeping) && !AlwaysSmooth;
        if (resting)
        {
            _position = Transform.Position;
            _rotation = Transform.Rotation;
            _doingTheThing = false;
            VisualAnchor.SetPositionAndRotation(_position, _rotation * _baseRotation);
            return;
        }
        if (!_doingTheThing)
        {
            _doingTheThing = true;
            ResetPositioning();
            VisualAnchor.SetPositionAndRotation(_position + PositionOffset, _rotation * _baseRotation);
            return;
        }
        // 0.5 right after a physics step, 1 a whole step later: the curve's far half, ending on the newest pose.
        float p = Math.Clamp((Time.GameTime - _lastFrame) / Time.FixedDeltaTime, 0f, 1f) * 0.5f + 0.5f;
        _position = Vector3.Lerp(Vector3.Lerp(_trailPosition, _lastPosition, p), Vector3.Lerp(_lastPosition, _newPosition, p), p);
        _rotation = Quaternion.Lerp(Quaternion.Lerp(_trailRotation, _lastRotation, p), Quaternion.Lerp(_lastRotation, _newRotation, p), p);
        VisualAnchor.SetPositionAndRotation(_position + PositionOffset, _rotation * _baseRotation);
    }
}
