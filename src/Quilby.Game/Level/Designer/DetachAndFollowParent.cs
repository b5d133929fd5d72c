using System.Numerics;
using Quilby.Engine.Particles;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.CameraRig;

namespace Quilby.Game.Level;

/// <summary>
/// Leaves its parent's hierarchy (dropping its rotation and scale) but keeps following the parent's position at
/// an offset, moving a dynamic body by velocity except across warps; fades out once the parent is gone.
/// </summary>
public sealed class DetachAndFollowParent : Behaviour
{
    public Transform? ObjectToFollow;

    /// <summary>When set, followed instead of the object's own parent.</summary>
    public Transform? ActuallyUseThisParentInstead;

    public bool ReallyDetach = true;
    public bool ResetScale = true;
    public bool ScaleToCamera;
    public float DistanceThresholdForWarp = 4f;
    public bool BecomeKinematicIfNotAttached = true;
    public float _lifeTimeAfterParentIsGone = 2f;

    private Vector3 _lastPosition;
    private Vector3 _targetPosition;
    private bool _parentWasMissing;
    private bool _hasScaled;
    private RigidBody? _body;

    /// <summary>The follow offset in the followed object's local space.</summary>
    public Vector3 Offset { get; set; }

    protected override void OnStart()
    {
        _body = SceneObject.GetComponent<RigidBody>();
        ObjectToFollow = ActuallyUseThisParentInstead.Exists() ? ActuallyUseThisParentInstead : Transform.Parent;
        if (Transform.Parent is not null)
            Offset = Transform.LocalPosition;
        if (ReallyDetach)
            Transform.SetParent(null, keepWorldPose: true);
        else if (BecomeKinematicIfNotAttached && _body is not null)
            _body.IsKinematic = true;
        _lastPosition = _targetPosition = Transform.Position;
        if (ResetScale)
            Transform.LocalScale = Vector3.One;
    }

    protected override void OnLateUpdate()
    {
        if (Time.DeltaTime == 0f)
            return;
        ScaleToCameraOnce();
        if (!ObjectToFollow.Exists())
        {
            if (_parentWasMissing)
                return;
            _parentWasMissing = true;
            Enabled = false;
            OnParentMissing();
            return;
        }
        if (!ReallyDetach && Transform.Parent is not null)
            return;
        _targetPosition = Vector3.Transform(Offset, ObjectToFollow!.LocalToWorldMatrix);
        if (_body is null || _body.IsKinematic)
        {
            Transform.Position = _targetPosition;
            _lastPosition = _targetPosition;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (_body is null || _body.IsKinematic)
            return;
        var d = _targetPosition - _lastPosition;
        _body.Velocity = d.LengthSquared() < DistanceThresholdForWarp * DistanceThresholdForWarp && Time.DeltaTime > 0f
            ? d / Time.DeltaTime
            : Vector3.Zero;
        _body.MovePosition(_targetPosition);
        _lastPosition = _targetPosition;
    }

    protected override void OnSceneLoaded(Scene scene, SceneLoadMode mode) => _hasScaled = false;

    // Sized so that one local unit reads as 0.15 of the rig's scale, once per level.
    private void ScaleToCameraOnce()
    {
        if (!ScaleToCamera || _hasScaled || CameraMotor.Instance is not { } rig || Transform.LocalScale.X == rig.CameraScale)
            return;
        _hasScaled = true;
        Transform.LocalScale = Vector3.One;
        float m = Vector3.Distance(Transform.Position, Vector3.Transform(Vector3.UnitZ, Transform.LocalToWorldMatrix));
        if (m > 0f)
            Transform.LocalScale = Vector3.One * (rig.CameraScale * 0.15f / m);
    }

    /// <summary>The fade-out: emitters stop and the object goes after its remaining life.</summary>
    public void OnParentMissing()
    {
        SceneObject.Destroy(SceneObject, _lifeTimeAfterParentIsGone);
        var emitters = SceneObject.GetComponentsInChildren<ParticleEmitter>();
        for (int i = 0; i < emitters.Count; i++)
            emitters[i].EmissionEnabled = false;
    }
}
