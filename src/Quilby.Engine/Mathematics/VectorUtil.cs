using System.Numerics;

namespace Quilby.Engine.Mathematics;

/// <summary>
/// Vector helpers for the left-handed, Y-up, +Z-forward world (+X right). Angles are degrees unless a name
/// says radians. Every method is allocation-free and pure, so any thread may call them.
/// </summary>
/// <remarks>
/// Rotation sense matches System.Numerics: a positive angle about an axis turns <c>a</c> towards <c>b</c>
/// when the axis is <c>Vector3.Cross(a, b)</c>; e.g. +90 about +Y turns +Z (forward) to +X (right).
/// </remarks>
public static class VectorUtil
{
    /// <summary>Vectors shorter than this are treated as zero by the Safe* helpers.</summary>
    public const float ZeroLength = 1e-5f;

    private const float ZeroLengthSquared = ZeroLength * ZeroLength;

    // ---- Normalising ----

    /// <summary>Unit vector in the direction of v, or zero when v is shorter than <see cref="ZeroLength"/> or not finite.</summary>
    public static Vector3 SafeNormalize(Vector3 v)
    {
        float length = v.Length();
        if (length >= ZeroLength && float.IsFinite(length))
            return v / length;
        if (float.IsPositiveInfinity(length) && MathUtil.IsFinite(v))
        {
            // Finite but huge: the squared length overflowed. Scale down first.
            float max = MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
            v /= max;
            return v / v.Length();
        }
        return Vector3.Zero;
    }

    /// <summary>Unit vector in the direction of v, or zero when v is shorter than <see cref="ZeroLength"/> or not finite.</summary>
    public static Vector2 SafeNormalize(Vector2 v)
    {
        float length = v.Length();
        if (length >= ZeroLength && float.IsFinite(length))
            return v / length;
        if (float.IsPositiveInfinity(length) && MathUtil.IsFinite(v))
        {
            float max = MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Y));
            v /= max;
            return v / v.Length();
        }
        return Vector2.Zero;
    }

    /// <summary>True when v is shorter than <see cref="ZeroLength"/>.</summary>
    public static bool IsNearlyZero(Vector3 v) => v.LengthSquared() < ZeroLengthSquared;

    // ---- Moving and turning ----

    /// <summary>
    /// Moves current in a straight line towards target by at most maxDistanceDelta, landing exactly on target
    /// when within reach. A negative maxDistanceDelta moves away from target.
    /// </summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 delta = target - current;
        float distanceSquared = delta.LengthSquared();
        if (distanceSquared == 0f || (maxDistanceDelta >= 0f && distanceSquared <= maxDistanceDelta * maxDistanceDelta))
            return target;
        return current + (delta * (maxDistanceDelta / MathF.Sqrt(distanceSquared)));
    }

    /// <inheritdoc cref="MoveTowards(Vector3, Vector3, float)"/>
    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
    {
        Vector2 delta = target - current;
        float distanceSquared = delta.LengthSquared();
        if (distanceSquared == 0f || (maxDistanceDelta >= 0f && distanceSquared <= maxDistanceDelta * maxDistanceDelta))
            return target;
        return current + (delta * (maxDistanceDelta / MathF.Sqrt(distanceSquared)));
    }

    /// <summary>
    /// Turns current towards target by at most <paramref name="maxRadiansDelta"/> (along the shortest arc) while
    /// its length moves towards the target's length by at most <paramref name="maxMagnitudeDelta"/>. Returns
    /// target exactly once both are within reach. A negative angle step turns away from target (never beyond
    /// pointing straight away); a negative magnitude step moves the length away from the target's length.
    /// If either vector is shorter than <see cref="ZeroLength"/> this is <see cref="MoveTowards(Vector3, Vector3, float)"/>
    /// with maxMagnitudeDelta.
    /// </summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadiansDelta, float maxMagnitudeDelta)
    {
        float currentLength = current.Length();
        float targetLength = target.Length();
        if (currentLength < ZeroLength || targetLength < ZeroLength)
            return MoveTowards(current, target, maxMagnitudeDelta);

        Vector3 from = current / currentLength;
        Vector3 to = target / targetLength;
        float angle = AngleRadians(from, to);
        float newLength = MathUtil.MoveTowards(currentLength, targetLength, maxMagnitudeDelta);

        if (maxRadiansDelta >= angle)
            return newLength == targetLength ? target : to * newLength;

        // Turn by `step` radians towards `to` (negative: away), but never past pointing straight away.
        float step = MathF.Max(maxRadiansDelta, angle - MathF.PI);
        Vector3 ortho = to - (from * Vector3.Dot(from, to));
        float orthoLength = ortho.Length();
        ortho = orthoLength > 1e-6f ? ortho / orthoLength : AnyPerpendicular(from);
        (float sin, float cos) = MathF.SinCos(step);
        Vector3 direction = SafeNormalize((from * cos) + (ortho * sin));
        return direction * newLength;
    }

    /// <summary><see cref="RotateTowards"/> with the angle step in degrees.</summary>
    public static Vector3 RotateTowardsDegrees(Vector3 current, Vector3 target, float maxDegreesDelta, float maxMagnitudeDelta) =>
        RotateTowards(current, target, maxDegreesDelta * MathUtil.Deg2Rad, maxMagnitudeDelta);

    /// <summary>
    /// Critically damped spring towards target per component (see <see cref="MathUtil.SmoothDamp(float, float, ref float, float, float, float)"/>);
    /// maxSpeed limits the length of the approach velocity.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        if (!(deltaTime > 0f))
            return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        Vector3 originalTarget = target;
        Vector3 change = ClampMagnitude(current - target, maxSpeed * smoothTime);
        target = current - change;
        Vector3 temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * exp;
        Vector3 output = target + ((change + temp) * exp);
        // Never overshoot the real target.
        if (Vector3.Dot(originalTarget - current, output - originalTarget) > 0f)
        {
            output = originalTarget;
            velocity = Vector3.Zero;
        }
        return output;
    }

    // ---- Length ----

    /// <summary>v shortened to at most maxLength (direction kept). A non-positive maxLength gives zero.</summary>
    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        if (!(maxLength > 0f))
            return Vector3.Zero;
        float lengthSquared = v.LengthSquared();
        if (lengthSquared <= maxLength * maxLength)
            return v;
        return v * (maxLength / MathF.Sqrt(lengthSquared));
    }

    /// <inheritdoc cref="ClampMagnitude(Vector3, float)"/>
    public static Vector2 ClampMagnitude(Vector2 v, float maxLength)
    {
        if (!(maxLength > 0f))
            return Vector2.Zero;
        float lengthSquared = v.LengthSquared();
        if (lengthSquared <= maxLength * maxLength)
            return v;
        return v * (maxLength / MathF.Sqrt(lengthSquared));
    }

    // ---- Projection and reflection ----

    /// <summary>v with its component along planeNormal removed (planeNormal need not be unit). A zero normal returns v.</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal)
    {
        float normalLengthSquared = planeNormal.LengthSquared();
        if (normalLengthSquared < ZeroLengthSquared * ZeroLengthSquared)
            return v;
        return v - (planeNormal * (Vector3.Dot(v, planeNormal) / normalLengthSquared));
    }

    /// <summary>The component of v along onNormal (onNormal need not be unit). A zero onNormal gives zero.</summary>
    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float normalLengthSquared = onNormal.LengthSquared();
        if (normalLengthSquared < ZeroLengthSquared * ZeroLengthSquared)
            return Vector3.Zero;
        return onNormal * (Vector3.Dot(v, onNormal) / normalLengthSquared);
    }

    /// <summary>
    /// direction mirrored off a surface with the given normal (normalised here, so it need not be unit).
    /// A zero normal returns direction unchanged.
    /// </summary>
    public static Vector3 Reflect(Vector3 direction, Vector3 normal)
    {
        Vector3 n = SafeNormalize(normal);
        return direction - (n * (2f * Vector3.Dot(direction, n)));
    }

    // ---- Angles ----

    /// <summary>Unsigned angle between the two vectors in degrees, in [0, 180]; 0 if either is shorter than <see cref="ZeroLength"/>.</summary>
    public static float Angle(Vector3 from, Vector3 to) => AngleRadians(from, to) * MathUtil.Rad2Deg;

    /// <summary>Unsigned angle between the two vectors in radians, in [0, pi]; 0 if either is shorter than <see cref="ZeroLength"/>.</summary>
    public static float AngleRadians(Vector3 from, Vector3 to)
    {
        Vector3 a = SafeNormalize(from);
        Vector3 b = SafeNormalize(to);
        if (a == Vector3.Zero || b == Vector3.Zero)
            return 0f;
        // atan2 of |sin| and cos stays accurate near 0 and 180 where acos(dot) does not.
        return MathF.Atan2(Vector3.Cross(a, b).Length(), Vector3.Dot(a, b));
    }

    /// <summary>Unsigned angle between the two vectors in degrees, in [0, 180]; 0 if either is shorter than <see cref="ZeroLength"/>.</summary>
    public static float Angle(Vector2 from, Vector2 to)
    {
        Vector2 a = SafeNormalize(from);
        Vector2 b = SafeNormalize(to);
        if (a == Vector2.Zero || b == Vector2.Zero)
            return 0f;
        float cross = (a.X * b.Y) - (a.Y * b.X);
        return MathF.Atan2(MathF.Abs(cross), Vector2.Dot(a, b)) * MathUtil.Rad2Deg;
    }

    /// <summary>
    /// Angle in degrees, in [-180, 180], of the rotation about <paramref name="axis"/> that turns from towards to:
    /// positive when a positive rotation about axis (System.Numerics sense) does it. So
    /// SignedAngle(+Z, +X, +Y) = +90, matching yaw +90 turning forward to right. The magnitude is
    /// <see cref="Angle(Vector3, Vector3)"/> (vectors are not projected onto the axis's plane); an angle with
    /// no clear sign (axis in the from/to plane) is positive.
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float unsigned = Angle(from, to);
        return unsigned * MathUtil.Sign(Vector3.Dot(axis, Vector3.Cross(from, to)));
    }

    // ---- Distances and components ----

    /// <summary>Straight-line distance between a and b.</summary>
    public static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);

    /// <summary>Squared distance between a and b (cheaper; compare against a squared radius).</summary>
    public static float DistanceSquared(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b);

    /// <summary>Distance between a and b ignoring height (Y).</summary>
    public static float HorizontalDistance(Vector3 a, Vector3 b) => MathF.Sqrt(HorizontalDistanceSquared(a, b));

    /// <summary>Squared distance between a and b ignoring height (Y).</summary>
    public static float HorizontalDistanceSquared(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X;
        float dz = a.Z - b.Z;
        return (dx * dx) + (dz * dz);
    }

    /// <summary>Distance between a and b.</summary>
    public static float Distance(Vector2 a, Vector2 b) => Vector2.Distance(a, b);

    /// <summary>v with its height (Y) set to zero.</summary>
    public static Vector3 Horizontal(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Unit direction of v on the ground plane (Y dropped), or zero if that is shorter than <see cref="ZeroLength"/>.</summary>
    public static Vector3 HorizontalDirection(Vector3 v) => SafeNormalize(new Vector3(v.X, 0f, v.Z));

    /// <summary>The ground-plane components of v as a Vector2: (X, Z).</summary>
    public static Vector2 ToXZ(Vector3 v) => new(v.X, v.Z);

    /// <summary>A ground-plane Vector2 (x, z) as a Vector3 at height y: (x, y, z).</summary>
    public static Vector3 FromXZ(Vector2 xz, float y = 0f) => new(xz.X, y, xz.Y);

    /// <summary>Component-wise product.</summary>
    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;

    /// <summary>Component-wise product.</summary>
    public static Vector2 Scale(Vector2 a, Vector2 b) => a * b;

    /// <summary>True when every component of a and b is <see cref="MathUtil.Approximately(float, float)"/>.</summary>
    public static bool Approximately(Vector3 a, Vector3 b) =>
        MathUtil.Approximately(a.X, b.X) && MathUtil.Approximately(a.Y, b.Y) && MathUtil.Approximately(a.Z, b.Z);

    /// <summary>A unit vector perpendicular to v (v need not be unit; zero v gives +X).</summary>
    public static Vector3 AnyPerpendicular(Vector3 v)
    {
        // Cross with the world axis least aligned with v, for the best conditioning.
        float ax = MathF.Abs(v.X), ay = MathF.Abs(v.Y), az = MathF.Abs(v.Z);
        Vector3 other = ax <= ay && ax <= az ? Vector3.UnitX : (ay <= az ? Vector3.UnitY : Vector3.UnitZ);
        Vector3 perpendicular = SafeNormalize(Vector3.Cross(v, other));
        return perpendicular == Vector3.Zero ? Vector3.UnitX : perpendicular;
    }
}
