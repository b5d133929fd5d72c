using Quilby.Engine.Scenes;
using Quilby.Game.CameraRig;
using Quilby.Game.Player;

namespace Quilby.Game.Core;

/// <summary>
/// Every hundredth scheduler step, aims the nearest <see cref="LookAtTarget"/> above it at the nearest point of
/// interest ahead, or else at the camera rig's centre anchor. Its own points of interest never count.
/// </summary>
public sealed class SetLookTargetToNearestPointOfInterest : Behaviour
{
    public const float DefaultDistance = 10f;

    private const int CheckStep = 100;

    public bool UseDefaultDistance = true;

    public bool RecalculateIfTargetIsNull = true;

    public float MaximumDistance = 10f;

    private LookAtTarget? _lookAtTarget;
    private bool _hadTarget;
    private Func<PointOfInterest, bool>? _filter;

    protected override void OnStart()
    {
        _lookAtTarget = HelperFunctions.FindComponentUpwards<LookAtTarget>(this);
        _filter = TransformFilter;
        DelayedWork.AddRepeated(new DelayedWorkAction(this, CheckForTarget), CheckStep);
    }

    protected override void OnUpdate()
    {
        if (RecalculateIfTargetIsNull && _hadTarget && _lookAtTarget.Exists() && !_lookAtTarget.LookTarget.Exists())
            CheckForTarget();
    }

    public void CheckForTarget()
    {
        if (!_lookAtTarget.Exists())
            return;
        float radius = UseDefaultDistance ? DefaultDistance : MaximumDistance;
        var nearest = PointOfInterest.CalculateNearest(Transform.Position, Transform.Forward, radius, _filter ??= TransformFilter);
        if (nearest is not null)
            _lookAtTarget.LookTarget = nearest.Transform;
        else if (CameraMotor.Instance is { } motor)
            _lookAtTarget.LookTarget = motor.CenterAnchor;
        _hadTarget = _lookAtTarget.LookTarget.Exists();
    }

    /// <summary>Rejects points of interest on this object or anywhere below it.</summary>
    public bool TransformFilter(PointOfInterest pointOfInterest) =>
        pointOfInterest is not null && !HelperFunctions.EqualsOrIsDeepChildOf(pointOfInterest.Transform, Transform);
}
