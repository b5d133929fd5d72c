/*
 * Stores a position and rotation relative to Target and reapplies them each frame, in OnUpdate or
 * OnLateUpdate as UseLateUpdate selects. Capture runs on creation and on enabling, and
 * UpdatePosition does nothing until it has succeeded.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Level;

/// <summary>Keeps the pose it had relative to <see cref="Target"/> when it first saw it, as if it were its child.</summary>
public class MoveAsIfChildOfTarget : Behaviour
{
    public Transform? Target;
    public bool UseLateUpdate;

    private bool _hadTarget;
    private Transform? _lastTarget;
    private Vector3 _initialPosition;
    private Quaternion _initialRotation = Quaternion.Identity;
    private RigidBody? _body;

    protected override void OnCreate() => Capture();

    protected override void OnEnable() => Capture();

    /// <summary>
    /// A Target assigned or swapped while enabled is captured only at the next enabling.
    /// </summary>
    private void Capture()
    {
        if (!Target.Exists())
        {
            _hadTarget = false;
            return;
        }
        // Keeps the first offset for an unchanged target, so disabling and enabling again does not
        // adopt any drift.
        if (_hadTarget && Target == _lastTarget)
            return;
        _lastTarget = Target;
        _initialPosition = Vector3.Transform(Transform.Position, Target!.WorldToLocalMatrix);
        _initialRotation = Quaternion.Inverse(Target.Rotation) * Transform.Rotation;
        _hadTarget = true;
    }

    protected override void OnStart() => _body = SceneObject.GetComponent<RigidBody>();

    protected override void OnUpdate()
    {
        if (!UseLateUpdate)
            UpdatePosition();
    }

    protected override void OnLateUpdate()
    {
        if (UseLateUpdate)
            UpdatePosition();
    }

    protected override void OnDisable() => UpdatePosition();

    public void UpdatePosition()
    {
        if (!_hadTarget || !Target.Exists())
            return;
        var p = Vector3.Transform(_initialPosition, Target!.LocalToWorldMatrix);
        // Undoes the inverse taken in Capture: with the target unturned since then, this gives
        // back the original rotation.
        var r = Target.Rotation * _initialRotation;
        // A non-kinematic body is moved through the physics calls instead of having its transform
        // overwritten.
        if (_body is null || _body.IsKinematic)
        {
            Transform.SetPositionAndRotation(p, r);
            return;
        }
        _body.MovePosition(p);
        _body.MoveRotation(r);
    }
}
