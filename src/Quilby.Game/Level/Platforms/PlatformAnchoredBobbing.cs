/*
 * Builds one spring per existing anchor on start and applies an impulse for each in every
 * simulation step. An anchor in the platform's own hierarchy serves as both ends, its start
 * position being the fixed target. For one outside, a child placed at the same pose moves with the
 * platform while the anchor itself is the target. Simulate optionally holds the body's horizontal
 * position first, then damps, caps and scales each pull.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Level;

/// <summary>
/// Floats on anchor springs that pull points of its dynamic body towards anchor points: an anchor inside the
/// platform is pulled back to where it started, one outside pulls a matching point of the platform towards it.
/// </summary>
public class PlatformAnchoredBobbing : QM.Platform
{
    public List<Transform> _transforms = [];
    public float ForcePerUnitOfDistance = 10f;
    public float MaxForceRatio = 2f;
    public float VelocityReductionRatio = 0.25f;
    public bool AllowDownwardForce = true;
    public bool LockHorizontalPosition;

    private readonly List<TransformBobAnchorInfo> _anchors = [];
    private Vector3 _initialHorizontalPosition;

    public IReadOnlyList<TransformBobAnchorInfo> Anchors => _anchors;

    protected override void OnStart()
    {
        base.OnStart();
        _initialHorizontalPosition = Transform.Position;
        for (int i = 0; i < _transforms.Count; i++)
        {
            var anchor = _transforms[i];
            if (!anchor.Exists())
                continue;
            var info = new TransformBobAnchorInfo(anchor);
            if (!HelperFunctions.EqualsOrIsDeepChildOf(anchor, Transform))
            {
                info.UseInitialPosition = false;
                var local = new SceneObject(anchor.SceneObject.Name + " (Local)");
                // Parented first and then given the anchor's world pose, so the spring starts
                // unstretched and its near end follows the platform.
                local.Transform.SetParent(Transform, keepWorldPose: false);
                local.Transform.SetPositionAndRotation(anchor.Position, anchor.Rotation);
                info.LocalTransform = local.Transform;
            }
            _anchors.Add(info);
        }
    }

    protected override void Simulate(float deltaTime)
    {
        if (!_rigidBody.Exists())
            return;
        var body = _rigidBody!;
        if (LockHorizontalPosition)
        {
            // Only X and Z are held; the height is the body's own, so it can still bob.
            body.MovePosition(new Vector3(_initialHorizontalPosition.X, body.Position.Y, _initialHorizontalPosition.Z));
            body.Velocity = new Vector3(0f, body.Velocity.Y, 0f);
        }
        for (int i = 0; i < _anchors.Count; i++)
        {
            var entry = _anchors[i];
            if (!entry.TargetTransform.Exists() || !entry.LocalTransform.Exists())
                continue;
            var point = entry.LocalTransform.Position;
            // Damping is taken off the distance: 1 unit below the target and rising at 2, the pull
            // is 1 - 2 * 0.25 = 0.5.
            var v = entry.TargetPosition - point - body.GetPointVelocity(point) * VelocityReductionRatio;
            if (!AllowDownwardForce && v.Y < 0f)
                v.Y = 0f;
            float length = v.Length();
            // Dividing by a zero length below would give NaN.
            if (length == 0f)
                continue;
            // The pull grows with distance up to MaxForceRatio: a length of 3 is capped at 2, and
            // 2 * 10 * 0.02 gives an impulse of 0.4 for a 0.02 s step.
            body.AddForceAtPosition(v / length * MathF.Min(length, MaxForceRatio) * ForcePerUnitOfDistance * deltaTime,
                entry.TargetTransform.Position, ForceMode.Impulse);
        }
    }

    /// <summary>One spring: the point of the platform pulled and where it is pulled to.</summary>
    public sealed class TransformBobAnchorInfo(Transform anchor)
    {
        public Vector3 InitialPosition = anchor.Position;
        public Transform TargetTransform = anchor;
        public Transform LocalTransform = anchor;
        public bool UseInitialPosition = true;

        public Vector3 TargetPosition => UseInitialPosition ? InitialPosition : TargetTransform.Position;
    }
}
