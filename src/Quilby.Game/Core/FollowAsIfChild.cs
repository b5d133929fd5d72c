using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

/// <summary>
/// Keeps the object placed as if it were a child of <see cref="ToFollow"/>. The offsets are captured once per
/// target (when created or enabled); a target assigned before any capture is followed without offset.
/// </summary>
public sealed class FollowAsIfChild : Behaviour
{
    private bool _hadTarget;
    private Transform? _lastTarget;

    public Transform? ToFollow;

    private Vector3 _initialPosition;
    private Quaternion _initialRotation = Quaternion.Identity;
    private RigidBody? _body;

    public bool UseLateUpdate;

    protected override void OnCreate() => Capture();

    protected override void OnEnable() => Capture();

    protected override void OnStart() => _body = GetComponent<RigidBody>();

    protected override void OnUpdate()
    {
        if (!UseLateUpdate)
            Follow();
    }

    protected override void OnLateUpdate()
    {
        if (UseLateUpdate)
            Follow();
    }

    // One last step so the object is left where its target is now.
    protected override void OnDisable() => Follow();

    private void Capture()
    {
        if (!ToFollow.Exists())
        {
            _hadTarget = false;
            return;
        }
        if (_hadTarget && _lastTarget == ToFollow)
            return;
        // The engine's inverse falls back to identity for a zero-scale target, so no NaN is captured.
        _initialPosition = ToFollow.InverseTransformPoint(Transform.Position);
        _initialRotation = Quaternion.Inverse(ToFollow.Rotation) * Transform.Rotation;
        _lastTarget = ToFollow;
        _hadTarget = true;
    }

    private void Follow()
    {
        if (!ToFollow.Exists())
            return;
        Vector3 position;
        Quaternion rotation;
        if (_hadTarget)
        {
            position = ToFollow.TransformPoint(_initialPosition);
            rotation = Quaternion.Normalize(ToFollow.Rotation * _initialRotation);
        }
        else
        {
            position = ToFollow.Position;
            rotation = ToFollow.Rotation;
        }
        if (_body.Exists() && !_body.IsKinematic)
        {
            _body.MovePosition(position);
            _body.MoveRotation(rotation);
        }
        else
        {
            Transform.SetPositionAndRotation(position, rotation);
        }
    }
}
