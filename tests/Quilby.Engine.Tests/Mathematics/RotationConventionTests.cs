using System.Numerics;
using Quilby.Engine.Mathematics;

namespace Quilby.Engine.Tests.Mathematics;

/// <summary>
/// The world's rotation conventions, pinned: left-handed, Y-up, +Z forward, +X right; <c>a * b</c> applies b
/// first; Euler degrees compose as yaw(Y) * pitch(X) * roll(Z) and read back in [0, 360).
/// </summary>
public class RotationConventionTests
{
    private static readonly Vector3 Right = Vector3.UnitX;
    private static readonly Vector3 Up = Vector3.UnitY;
    private static readonly Vector3 Forward = Vector3.UnitZ;

    // ---- Single axes ----

    public static TheoryData<float, float, float, Vector3, Vector3, Vector3> SingleAxisTable => new()
    {
        // pitch, yaw, roll -> where right, up, forward go
        { 0f, 0f, 0f, Right, Up, Forward },
        { 0f, 90f, 0f, -Forward, Up, Right },      // yaw +90: forward turns to +X (right)
        { 0f, -90f, 0f, Forward, Up, -Right },
        { 0f, 180f, 0f, -Right, Up, -Forward },
        { 90f, 0f, 0f, Right, Forward, -Up },      // pitch +90: forward turns down to -Y
        { -90f, 0f, 0f, Right, -Forward, Up },     // pitch -90: looking up
        { 0f, 0f, 90f, Up, -Right, Forward },      // roll +90: right turns to +Y, up to -X
        { 0f, 0f, -90f, -Up, Right, Forward },
    };

    [Theory]
    [MemberData(nameof(SingleAxisTable))]
    public void Euler_SingleAxis_MovesBasisAsExpected(float pitch, float yaw, float roll, Vector3 right, Vector3 up, Vector3 forward)
    {
        Quaternion q = RotationUtil.Euler(pitch, yaw, roll);

        MathAssert.Near(right, RotationUtil.Right(q));
        MathAssert.Near(up, RotationUtil.Up(q));
        MathAssert.Near(forward, RotationUtil.Forward(q));
    }

    [Fact]
    public void AngleAxis_Yaw90AboutUp_TurnsForwardToRight()
    {
        MathAssert.Near(Right, RotationUtil.Rotate(RotationUtil.AngleAxis(90f, Up), Forward));
        MathAssert.Near(Right, Vector3.Transform(Forward, Quaternion.CreateFromAxisAngle(Up, MathF.PI / 2f)));
    }

    [Fact]
    public void SignedAngle_ForwardToRightAboutUp_IsPlus90_MatchingYaw()
    {
        Assert.Equal(90f, VectorUtil.SignedAngle(Forward, Right, Up), 1e-4f);
        Assert.Equal(-90f, VectorUtil.SignedAngle(Right, Forward, Up), 1e-4f);
        // Consistent with rotations: turning v by SignedAngle(v, w, axis) about axis lands on w.
        var v = new Vector3(0.3f, 0f, 1f);
        var w = new Vector3(-1f, 0f, -0.2f);
        float angle = VectorUtil.SignedAngle(v, w, Up);
        MathAssert.Near(Vector3.Normalize(w), Vector3.Normalize(RotationUtil.Rotate(RotationUtil.AngleAxis(angle, Up), v)), 1e-4f);
    }

    // ---- Composition ----

    [Fact]
    public void Multiply_AppliesRightOperandFirst()
    {
        Quaternion yaw90 = RotationUtil.AngleAxis(90f, Up);
        Quaternion pitch90 = RotationUtil.AngleAxis(90f, Right);

        // yaw90 * pitch90: pitch first (right stays right), then yaw (right -> -forward).
        MathAssert.Near(-Forward, Vector3.Transform(Right, yaw90 * pitch90));
        // pitch90 * yaw90: yaw first (right -> -forward), then pitch (-forward -> +up).
        MathAssert.Near(Up, Vector3.Transform(Right, pitch90 * yaw90));

        var v = new Vector3(0.2f, -0.7f, 0.4f);
        MathAssert.Near(Vector3.Transform(Vector3.Transform(v, pitch90), yaw90), Vector3.Transform(v, yaw90 * pitch90));
    }

    public static TheoryData<float, float, float> CompositeEulerTable => new()
    {
        { 30f, 45f, 60f },
        { -20f, 200f, 10f },
        { 89f, -170f, 33f },
        { 10f, 359.9f, 180f },
        { 45f, 90f, 90f },
        { 120f, 10f, 20f },
    };

    [Theory]
    [MemberData(nameof(CompositeEulerTable))]
    public void Euler_IsYawTimesPitchTimesRoll(float pitch, float yaw, float roll)
    {
        Quaternion expected = RotationUtil.AngleAxis(yaw, Up) * RotationUtil.AngleAxis(pitch, Right) * RotationUtil.AngleAxis(roll, Forward);

        MathAssert.SameRotation(expected, RotationUtil.Euler(pitch, yaw, roll), 1e-5f);
        MathAssert.SameRotation(expected, RotationUtil.FromEulerDegrees(new Vector3(pitch, yaw, roll)), 1e-5f);
    }

    [Fact]
    public void Euler_AppliesRollThenPitchThenYaw()
    {
        // Pitch 90 then yaw 90: right stays right under pitch, then yaw takes it to -forward.
        MathAssert.Near(-Forward, RotationUtil.Right(RotationUtil.Euler(90f, 90f, 0f)));
        // Roll 90 then pitch 90: right -> up (roll), up -> forward (pitch).
        MathAssert.Near(Forward, RotationUtil.Right(RotationUtil.Euler(90f, 0f, 90f)));
        // Roll 90 then yaw 90: right -> up, unaffected by yaw.
        MathAssert.Near(Up, RotationUtil.Right(RotationUtil.Euler(0f, 90f, 90f)));
    }

    // ---- Euler read-back ----

    public static TheoryData<float, float, float, float, float, float> EulerReadBackTable => new()
    {
        // input pitch, yaw, roll -> expected read-back pitch, yaw, roll (each in [0, 360))
        { 0f, 0f, 0f, 0f, 0f, 0f },
        { 0f, 90f, 0f, 0f, 90f, 0f },
        { 0f, 359.9f, 0f, 0f, 359.9f, 0f },
        { 359.9f, 0f, 0f, 359.9f, 0f, 0f },
        { 0f, 0f, 359.9f, 0f, 0f, 359.9f },
        { 359.9f, 359.9f, 359.9f, 359.9f, 359.9f, 359.9f },
        { 30f, 45f, 60f, 30f, 45f, 60f },
        { 10f, 200f, 300f, 10f, 200f, 300f },
        { 300f, 10f, 20f, 300f, 10f, 20f },
        { 45f, 180f, 90f, 45f, 180f, 90f },
        { 0f, 0f, 180f, 0f, 0f, 180f },
        { 89f, 123f, 45f, 89f, 123f, 45f },
        { 271f, 12f, 250f, 271f, 12f, 250f },
        // Wrapping into [0, 360)
        { -30f, -45f, -60f, 330f, 315f, 300f },
        { 0f, 360f, 0f, 0f, 0f, 0f },
        { 0f, 720.5f, 0f, 0f, 0.5f, 0f },
        { 0f, -0.1f, 0f, 0f, 359.9f, 0f },
        { 0f, -0.00001f, 0f, 0f, 0f, 0f },
        // Pitch beyond +-90 reads back as the equivalent (180 - p, y + 180, r + 180)
        { 180f, 0f, 0f, 0f, 180f, 180f },
        { 120f, 10f, 20f, 60f, 190f, 200f },
        // Gimbal: straight down (90) or up (270); yaw and roll share an axis, all of it read back as yaw.
        { 90f, 0f, 0f, 90f, 0f, 0f },
        { 90f, 30f, 0f, 90f, 30f, 0f },
        { 90f, 30f, 40f, 90f, 350f, 0f },     // straight down: yaw - roll
        { -90f, 0f, 0f, 270f, 0f, 0f },
        { 270f, 30f, 40f, 270f, 70f, 0f },    // straight up: yaw + roll
    };

    [Theory]
    [MemberData(nameof(EulerReadBackTable))]
    public void ToEulerDegrees_ReadsBackExpectedAngles(float pitch, float yaw, float roll, float expectedPitch, float expectedYaw, float expectedRoll)
    {
        Quaternion q = RotationUtil.Euler(pitch, yaw, roll);

        Vector3 euler = RotationUtil.ToEulerDegrees(q);

        MathAssert.InRange360(euler);
        MathAssert.AngleNear(expectedPitch, euler.X, 2e-3f);
        MathAssert.AngleNear(expectedYaw, euler.Y, 2e-3f);
        MathAssert.AngleNear(expectedRoll, euler.Z, 2e-3f);
        MathAssert.SameRotation(q, RotationUtil.FromEulerDegrees(euler), 1e-5f);
    }

    [Fact]
    public void ToEulerDegrees_Identity_IsExactlyZero() =>
        Assert.Equal(Vector3.Zero, RotationUtil.ToEulerDegrees(Quaternion.Identity));

    public static TheoryData<float, float, float> NearGimbalTable => new()
    {
        { 89.9f, 30f, 40f },
        { 89.99f, 30f, 40f },
        { 89.999f, -75f, 120f },
        { 89.9999f, 10f, 10f },
        { 90.001f, 200f, 5f },
        { 90.01f, 30f, 40f },
        { 269.99f, 30f, 40f },
        { 270.001f, 300f, 300f },
        { 270.0001f, 1f, 359f },
        { -89.999f, 45f, -45f },
        { 90f, 359.9f, 359.9f },
        { 270f, 359.9f, 0.1f },
    };

    [Theory]
    [MemberData(nameof(NearGimbalTable))]
    public void ToEulerDegrees_NearGimbal_GivesSameRotationBack(float pitch, float yaw, float roll)
    {
        Quaternion q = RotationUtil.Euler(pitch, yaw, roll);

        Vector3 euler = RotationUtil.ToEulerDegrees(q);

        MathAssert.InRange360(euler);
        MathAssert.SameRotation(q, RotationUtil.FromEulerDegrees(euler), 1e-5f);
        // Pitch itself stays well determined near the poles.
        float canonicalPitch = pitch is > 90f and < 270f ? 180f - pitch : pitch;
        MathAssert.AngleNear(canonicalPitch, euler.X, 2e-3f);
    }

    [Fact]
    public void ToEulerDegrees_RandomRotations_GiveSameRotationBack()
    {
        var random = new EngineRandom(1234);
        for (int i = 0; i < 2000; i++)
        {
            Quaternion q = random.Rotation();

            Vector3 euler = RotationUtil.ToEulerDegrees(q);

            MathAssert.InRange360(euler);
            MathAssert.SameRotation(q, RotationUtil.FromEulerDegrees(euler), 1e-5f);
        }
    }

    [Fact]
    public void ToEulerDegrees_NonUnitQuaternion_IsNormalisedFirst()
    {
        Quaternion q = RotationUtil.Euler(30f, 45f, 60f) * 3f;

        Vector3 euler = RotationUtil.ToEulerDegrees(q);

        MathAssert.Near(new Vector3(30f, 45f, 60f), euler, 1e-3f);
    }
}
