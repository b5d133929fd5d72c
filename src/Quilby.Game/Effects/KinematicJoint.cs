/*
 * Bends a chain of joints, linked by Parent, so that the end of its last bone nears a point.
 * MoveToTarget snapshots the joints with BeginIteration, settles those with a planar constraint,
 * then solves the whole chain. The solve works on _currentRotation and the bone offsets and leaves
 * the transforms alone until EndIteration writes them. Joint lists run from the calling joint at
 * index 0 to the root at the last index, and the position sums rely on that order.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Effects;

/// <summary>
/// One joint of a procedural chain. <see cref="MoveToTarget"/> on the last joint bends the chain so its end
/// reaches a point: per joint and axis, a small numeric probe with momentum, within per-axis limits relative to
/// the rest pose; the visible rotations then ease toward the solution.
/// </summary>
public sealed class KinematicJoint : Behaviour
{
    /// <summary>
    /// Compared with squared distances, so a solve stops once the end is within about 0.32 units of
    /// the target.
    /// </summary>
    public const float ClosingDistance = 0.1f;
    public const int MaxIterations = 50;
    public const float GradientStep = 0.25f;

    [Flags]
    public enum Axis
    {
        None = 0,
        X = 1,
        Y = 2,
        Z = 4,
    }

    public int AxisMask = 7;
    public int AxisClampingMask;
    /// <summary>
    /// Degrees from the rest pose, on a scale of -180 to 180. On a clamped axis the minimum must
    /// not exceed the maximum, or Math.Clamp throws.
    /// </summary>
    public Vector3 MinAngle;
    public Vector3 MaxAngle;
    public KinematicJoint? Parent;
    public Transform? BoneEnd;
    public Transform? PlanarConstraint;
    public float RotationLerp = 16f;

    private Quaternion _currentRotation = Quaternion.Identity;
    private Quaternion _initialLocalRotation = Quaternion.Identity;
    private Quaternion _initialRotation = Quaternion.Identity;
    private Vector3 _localBoneOffset;
    private Vector3 _oldGradient;
    private Vector3 _speed;
    /// <summary>
    /// Keeps a second BeginIteration before EndIteration from taking the snapshot again and
    /// dropping rotations already solved.
    /// </summary>
    private bool _iterationStarted;
    private readonly List<KinematicJoint> _chain = [];
    private readonly List<KinematicJoint> _targetChain = [];

    public Quaternion CurrentRotation => _currentRotation;

    public Vector3 LocalBoneOffset => _localBoneOffset;

    protected override void OnCreate() => _initialLocalRotation = Transform.LocalRotation;

    /// <summary>Solves the chain ending at this joint toward <paramref name="point"/> and shows the result.</summary>
    public void MoveToTarget(Vector3 point)
    {
        var list = BuildChain(_targetChain);
        foreach (var joint in list)
            joint.BeginIteration();
        // Runs from the root down, so each constrained joint starts where the solves above it left
        // its bone. Index 0 is this joint, which gets the real target afterwards.
        for (int i = list.Count - 1; i >= 1; i--)
        {
            var joint = list[i];
            if (joint.PlanarConstraint is null)
                continue;
            var start = joint.CalculateBoneStartPosition(list);
            var toward = joint.PlanarConstraint.Position - start;
            float length = _localBoneOffset.Length();
            if (toward.Length() > length && toward.LengthSquared() > 0f)
                toward = Vector3.Normalize(toward) * length;
            // Passing false keeps the result in _currentRotation only, as the starting pose for
            // the solves that follow.
            joint.MoveToPointTarget(start + toward, false);
        }
        MoveToPointTarget(point, true);
    }

    /// <summary>The solver on the chain from this joint to the root; with <paramref name="finishIteration"/> it shows the result.</summary>
    public void MoveToPointTarget(Vector3 target, bool finishIteration)
    {
        var list = BuildChain(_chain);
        foreach (var joint in list)
            joint.ResetSpeedAndGradient();
        if (CalculateSquareDistance(list, target) > ClosingDistance)
        {
            for (int pass = 0; pass < MaxIterations; pass++)
            {
                foreach (var joint in list)
                    joint.DoIteration(list, target);
                if (CalculateSquareDistance(list, target) <= ClosingDistance)
                    break;
            }
        }
        if (finishIteration)
        {
            // Root first: turning a parent transform also turns the transforms below it, so a
            // child written earlier would be carried away from its own result.
            for (int i = list.Count - 1; i >= 0; i--)
                list[i].EndIteration();
        }
    }

    public void BeginIteration()
    {
        if (!_iterationStarted)
        {
            _iterationStarted = true;
            _initialRotation = _currentRotation = Transform.Rotation;
            // The joint's rotation is taken out of the offset, so that the solver can apply any
            // trial rotation to it. Without a BoneEnd the offset is zero, and turning the joint
            // does not move the chain's end.
            _localBoneOffset = BoneEnd is null
                ? Vector3.Zero
                : Vector3.Transform(BoneEnd.Position - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        }
        ResetSpeedAndGradient();
    }

    public void EndIteration()
    {
        _iterationStarted = false;
        // With the default 16 and a frame of 1/60 s, t is about 0.27. The next BeginIteration
        // reads the transform back, so the easing carries on from the pose shown.
        float t = Math.Clamp(RotationLerp * Time.DeltaTime, 0f, 1f);
        Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(_initialRotation, _currentRotation, t));
    }

    public void ResetSpeedAndGradient()
    {
        _speed = Vector3.Zero;
        _oldGradient = Vector3.Zero;
    }

    public void DoIteration(List<KinematicJoint> joints, Vector3 target)
    {
        if ((AxisMask & (int)Axis.X) != 0)
            DoIteration(joints, target, Axis.X);
        if ((AxisMask & (int)Axis.Y) != 0)
            DoIteration(joints, target, Axis.Y);
        if ((AxisMask & (int)Axis.Z) != 0)
            DoIteration(joints, target, Axis.Z);
    }

    /// <summary>
    /// Tries a small turn each way around one axis and moves toward the side that brings the end
    /// nearer. The axis must be a single flag.
    /// </summary>
    public void DoIteration(List<KinematicJoint> joints, Vector3 target, Axis axis)
    {
        var a = GetAxisForward(axis);
        var plus = _currentRotation * RotationUtil.AngleAxis(GradientStep, a);
        var minus = _currentRotation * RotationUtil.AngleAxis(-GradientStep, a);
        float dPlus = CalculateSquareDistance(joints, target, plus);
        float dMinus = CalculateSquareDistance(joints, target, minus);
        float g = dMinus - dPlus;
        float s = GetFloat(_speed, axis);
        float gOld = GetFloat(_oldGradient, axis);
        // Speed builds up while the slope keeps its sign and drops to 0 when it flips, which
        // brakes an overshoot. After a reset the old slope is 0, so the first pass only records
        // one: slopes 0.2, 0.2, 0.1 give speeds 0, 0.2, 0.3.
        float newSpeed = MathF.Sign(g) == MathF.Sign(gOld) ? s + g : 0f;
        _oldGradient = SetFloat(_oldGradient, axis, g);
        _speed = SetFloat(_speed, axis, newSpeed);
        _currentRotation = ClampRotation(_currentRotation * RotationUtil.AngleAxis(newSpeed, a));
    }

    /// <summary>
    /// Turns a world rotation into Euler angles relative to the rest pose under the parent
    /// transform, clamps the masked axes and converts back. A joint whose transform has no parent
    /// is not limited.
    /// </summary>
    public Quaternion ClampRotation(Quaternion rotation)
    {
        var parent = Transform.Parent;
        if (parent is null)
            return rotation;
        var baseRotation = parent.Rotation * _initialLocalRotation;
        var local = Quaternion.Inverse(baseRotation) * rotation;
        var e = RotationUtil.ToEulerDegrees(local);
        e = new Vector3(Wrap360(e.X), Wrap360(e.Y), Wrap360(e.Z));
        // Signed first, so that 350 counts as -10 and fits limits of -30 to 30; unsigned, it would
        // be clamped to 30.
        if ((AxisClampingMask & (int)Axis.X) != 0)
            e.X = Math.Clamp(Signed(e.X), MinAngle.X, MaxAngle.X);
        if ((AxisClampingMask & (int)Axis.Y) != 0)
            e.Y = Math.Clamp(Signed(e.Y), MinAngle.Y, MaxAngle.Y);
        if ((AxisClampingMask & (int)Axis.Z) != 0)
            e.Z = Math.Clamp(Signed(e.Z), MinAngle.Z, MaxAngle.Z);
        return baseRotation * RotationUtil.FromEulerDegrees(e);
    }

    /// <summary>The chain's end when this joint had <paramref name="myRotation"/>; the list runs from the end joint to the root.</summary>
    public Vector3 CalculateEndPosition(List<KinematicJoint> joints, Quaternion myRotation)
    {
        // Only the root's position comes from a transform; the rest is the sum of the bones turned
        // by their solver rotations. These are world rotations, so changing one joint shifts the
        // bones after it without turning them.
        var position = joints[^1].Transform.Position;
        for (int i = joints.Count - 1; i >= 0; i--)
        {
            var joint = joints[i];
            var rotation = ReferenceEquals(joint, this) ? myRotation : joint._currentRotation;
            position += Vector3.Transform(joint._localBoneOffset, rotation);
        }
        return position;
    }

    public Vector3 CalculateEndPosition(List<KinematicJoint> joints) => CalculateEndPosition(joints, _currentRotation);

    /// <summary>Where this joint's bone starts in the chain's current solution.</summary>
    public Vector3 CalculateBoneStartPosition(List<KinematicJoint> joints)
    {
        // Adds bones from the root down and stops before this joint's own; for a joint not in the
        // list the result is the chain's end.
        var position = joints[^1].Transform.Position;
        for (int i = joints.Count - 1; i >= 0; i--)
        {
            var joint = joints[i];
            if (ReferenceEquals(joint, this))
                return position;
            position += Vector3.Transform(joint._localBoneOffset, joint._currentRotation);
        }
        return position;
    }

    public Vector3 CalculateBoneEndPosition(List<KinematicJoint> joints) =>
        CalculateBoneStartPosition(joints) + Vector3.Transform(_localBoneOffset, _currentRotation);

    public float CalculateSquareDistance(List<KinematicJoint> joints, Vector3 target, Quaternion myRotation) =>
        Vector3.DistanceSquared(CalculateEndPosition(joints, myRotation), target);

    public float CalculateSquareDistance(List<KinematicJoint> joints, Vector3 target) =>
        CalculateSquareDistance(joints, target, _currentRotation);

    public static Vector3 GetAxisForward(Axis axis) => axis switch
    {
        Axis.Y => Vector3.UnitY,
        Axis.X => Vector3.UnitX,
        _ => Vector3.UnitZ,
    };

    /// <summary>
    /// Projects the point onto the segment and holds it between the ends: on (0,0,0) to (10,0,0),
    /// the point (4,3,0) gives t = 0.4 and (4,0,0). A segment without length returns its start,
    /// which avoids dividing by zero.
    /// </summary>
    public static Vector3 GetNearestPoint(Vector3 start, Vector3 end, Vector3 point)
    {
        var segment = end - start;
        float lengthSquared = segment.LengthSquared();
        if (lengthSquared <= 0f)
            return start;
        float t = Math.Clamp(Vector3.Dot(point - start, segment) / lengthSquared, 0f, 1f);
        return start + segment * t;
    }

    public static float GetFloat(Vector3 vector, Axis axis) => axis switch
    {
        Axis.X => vector.X,
        Axis.Y => vector.Y,
        _ => vector.Z,
    };

    public static Vector3 SetFloat(Vector3 vector, Axis axis, float value) => axis switch
    {
        Axis.X => vector with { X = value },
        Axis.Y => vector with { Y = value },
        Axis.Z => vector with { Z = value },
        _ => vector,
    };

    /// <summary>
    /// Follows the Parent fields, not the transform hierarchy. The list passed in is emptied and
    /// refilled, so its contents last only until the next call with it.
    /// </summary>
    private List<KinematicJoint> BuildChain(List<KinematicJoint> list)
    {
        list.Clear();
        // A joint listed twice (a parent loop) would make the solve spin; the walk stops at the first repeat.
        for (var joint = this; joint is not null && !list.Contains(joint); joint = joint.Parent)
            list.Add(joint);
        return list;
    }

    private static float Wrap360(float degrees)
    {
        float d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }

    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
