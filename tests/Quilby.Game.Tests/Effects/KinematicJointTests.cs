/*
 * Checks the KinematicJoint chain solver and WalkerIK, which uses two such chains as legs. A chain
 * is solved from its last joint: the test calls MoveToTarget there, and Parent links carry the
 * work up to the root. The bend builds up over frames, so tests alternate calls with host steps.
 * Arm and Leg build the bones with known lengths, which makes reach and starting positions easy to
 * work out.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Game.Effects;

namespace Quilby.Game.Tests.Effects;

public sealed class KinematicJointTests : IDisposable
{
    private readonly EffectsFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>Two bones of length 1 along +Y from the origin: root, elbow and tip.</summary>
    private static (KinematicJoint Root, KinematicJoint Elbow, Transform Tip) Arm()
    {
        var rootObj = new SceneObject("Shoulder");
        var elbowObj = new SceneObject("Elbow");
        elbowObj.Transform.SetParent(rootObj.Transform, keepWorldPose: false);
        elbowObj.Transform.LocalPosition = new Vector3(0, 1, 0);
        var tip = new SceneObject("Tip");
        tip.Transform.SetParent(elbowObj.Transform, keepWorldPose: false);
        tip.Transform.LocalPosition = new Vector3(0, 1, 0);
        var root = rootObj.AddComponent<KinematicJoint>();
        root.BoneEnd = elbowObj.Transform;
        var elbow = elbowObj.AddComponent<KinematicJoint>();
        elbow.BoneEnd = tip.Transform;
        // Parenting the transforms does not link the joints. Parent has to be set too, or a solve
        // started at the elbow would not know of the root.
        elbow.Parent = root;
        return (root, elbow, tip.Transform);
    }

    [Fact]
    public void TargetAlreadyReached_LeavesEveryRotationUnchanged()
    {
        var (root, elbow, _) = Arm();
        _f.Host.Step();
        // The tip starts at (0, 2, 0), only 0.1 from the target, which counts as reached, so not
        // even a small correction is made.
        elbow.MoveToTarget(new Vector3(0.1f, 2f, 0f));
        Assert.Equal(Quaternion.Identity, root.Transform.Rotation);
        Assert.Equal(Quaternion.Identity, elbow.Transform.Rotation);
    }

    [Fact]
    public void Chain_BendsTowardAReachableTarget_OverFrames()
    {
        var (_, elbow, tip) = Arm();
        _f.Host.Step();
        // This lies about 1.70 from the shoulder, within the arm's reach of 2, and about 1.44 from
        // the tip's starting point.
        var target = new Vector3(1.2f, 1.2f, 0f);
        float start = Vector3.Distance(tip.Position, target);
        for (int i = 0; i < 120; i++)
        {
            elbow.MoveToTarget(target);
            _f.Host.Step();
        }
        Assert.True(Vector3.Distance(tip.Position, target) < 0.35f, $"tip at {tip.Position}");
        Assert.True(Vector3.Distance(tip.Position, target) < start * 0.3f);
    }

    [Fact]
    public void AxisMaskZero_NeverTurns_AndAMaskOfZTurnsOnlyAboutForward()
    {
        var (root, elbow, _) = Arm();
        root.AxisMask = 0;
        elbow.AxisMask = (int)KinematicJoint.Axis.Z;
        _f.Host.Step();
        for (int i = 0; i < 30; i++)
        {
            // The target is off the XY plane on purpose, so a joint free on all axes would also
            // turn about X or Y.
            elbow.MoveToTarget(new Vector3(1f, 1f, 1f));
            _f.Host.Step();
        }
        Assert.Equal(Quaternion.Identity, root.Transform.Rotation);
        // Turning about Z leaves the forward vector alone, so a Z part of 1 proves there was no
        // turn about another axis.
        var forward = Vector3.Transform(Vector3.UnitZ, elbow.Transform.Rotation);
        Assert.Equal(1f, forward.Z, 4);
    }

    [Fact]
    public void ClampedJoint_StaysWithinItsLimits_350CountsAsMinus10()
    {
        var (root, elbow, _) = Arm();
        elbow.AxisClampingMask = (int)KinematicJoint.Axis.Z;
        elbow.MinAngle = new Vector3(0, 0, -5);
        elbow.MaxAngle = new Vector3(0, 0, 20);
        _f.Host.Step();
        // 350 degrees is read as -10, which is below the minimum of -5 and so is raised to -5.
        // Read as plain 350 it would be cut to the maximum of 20 instead. The 10 that follows is
        // inside the limits and passes unchanged.
        var clamped = elbow.ClampRotation(RotationUtil.FromEulerDegrees(new Vector3(0, 0, 350)));
        Assert.Equal(-5f, Signed(RotationUtil.ToEulerDegrees(clamped).Z), 2);
        var inside = elbow.ClampRotation(RotationUtil.FromEulerDegrees(new Vector3(0, 0, 10)));
        Assert.Equal(10f, Signed(RotationUtil.ToEulerDegrees(inside).Z), 2);
        // The root has no clamping mask, so even 90 degrees passes through.
        var free = root.ClampRotation(RotationUtil.FromEulerDegrees(new Vector3(0, 0, 90)));
        Assert.Equal(90f, Signed(RotationUtil.ToEulerDegrees(free).Z), 2);
    }

    /// <summary>
    /// The segment runs from x = 0 to x = 2. The first point projects inside it at 1, the second
    /// falls before the start and gives 0, and the third lies past the end and gives 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 3f, 1f)]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(5f, -2f, 2f)]
    public void NearestPointOnSegment_ClampsToItsEnds(float px, float py, float expectedX) =>
        Assert.Equal(new Vector3(expectedX, 0, 0), KinematicJoint.GetNearestPoint(Vector3.Zero, new Vector3(2, 0, 0), new Vector3(px, py, 0)));

    [Fact]
    public void Walker_StandingStill_KeepsItsFeetPlanted_AndWalkingStepsThem()
    {
        // Built inactive so that both joints are assigned before the walker wakes. Activation
        // alone plants the feet, as the position is read before any step.
        var body = new SceneObject("Walker", active: false);
        body.Transform.Position = new Vector3(0, 3, 0);
        var (_, left, _) = Leg(body.Transform, -1f);
        var (_, right, _) = Leg(body.Transform, 1f);
        var walker = body.AddComponent<WalkerIK>();
        walker.LeftJoint = left;
        walker.RightJoint = right;
        body.SetActive(true);
        var planted = walker.LeftFoot!.CurrentPosition;
        _f.Host.Step(60);
        Assert.Equal(planted, walker.LeftFoot.CurrentPosition);
        Assert.False(walker.LeftFoot.FootIsMoving || walker.RightFoot!.FootIsMoving);
        Assert.Equal(0f, walker.CurrentStrideHeight, 3);

        bool stepped = false;
        for (int i = 0; i < 120; i++)
        {
            // The body travels 6 units in all, while each leg is only 3 long and starts fully
            // stretched, so the feet cannot stay where they were planted.
            body.Transform.Position += new Vector3(0, 0, 0.05f);
            _f.Host.Step();
            // A foot moves only during part of a stride, so any frame with movement is remembered.
            stepped |= walker.LeftFoot.FootIsMoving || walker.RightFoot!.FootIsMoving;
        }
        Assert.True(stepped);
        Assert.True(walker.AverageSpeed > 1f);
    }

    /// <summary>
    /// Maps an angle from 0 to 360 onto -180 to 180, so 355 becomes -5. The limits can then be
    /// compared whichever form the conversion returns.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    /// <summary>
    /// Two bones of 1.5 hang straight down, which puts the foot 3 below the hip. With the body at
    /// height 3 the feet start at height 0.
    /// </summary>
    private static (KinematicJoint Hip, KinematicJoint Knee, Transform Foot) Leg(Transform body, float side)
    {
        var hipObj = new SceneObject("Hip");
        hipObj.Transform.SetParent(body, keepWorldPose: false);
        hipObj.Transform.LocalPosition = new Vector3(side, 0, 0);
        var kneeObj = new SceneObject("Knee");
        kneeObj.Transform.SetParent(hipObj.Transform, keepWorldPose: false);
        kneeObj.Transform.LocalPosition = new Vector3(0, -1.5f, 0);
        var foot = new SceneObject("Foot");
        foot.Transform.SetParent(kneeObj.Transform, keepWorldPose: false);
        foot.Transform.LocalPosition = new Vector3(0, -1.5f, 0);
        var hip = hipObj.AddComponent<KinematicJoint>();
        hip.BoneEnd = kneeObj.Transform;
        var knee = kneeObj.AddComponent<KinematicJoint>();
        knee.BoneEnd = foot.Transform;
        knee.Parent = hip;
        return (hip, knee, foot.Transform);
    }
}
