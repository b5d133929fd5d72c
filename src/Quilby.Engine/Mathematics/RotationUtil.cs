using System.Numerics;

namespace Quilby.Engine.Mathematics;

/// <summary>
/// Rotation helpers for the left-handed, Y-up, +Z-forward world (+X right). Composition is System.Numerics
/// <c>a * b</c> (apply b first, then a); never use <c>Quaternion.Concatenate</c>, whose argument order is the
/// reverse. Euler angles are degrees (x = pitch, y = yaw, z = roll), composed as yaw(Y) * pitch(X) * roll(Z):
/// roll is applied first, then pitch, then yaw. Positive yaw turns forward (+Z) to right (+X); positive pitch
/// turns forward down (-Y); positive roll turns right (+X) to up (+Y).
/// Every method is allocation-free and pure, so any thread may call them.
/// </summary>
public static class RotationUtil
{
    // Below this length an axis or direction counts as zero.
    private const float ZeroLength = VectorUtil.ZeroLength;

    // ---- Euler angles ----

    /// <summary>Rotation from Euler degrees (x = pitch, y = yaw, z = roll); Z applied first, then X, then Y.</summary>
    public static Quaternion FromEulerDegrees(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * MathUtil.Deg2Rad, degrees.X * MathUtil.Deg2Rad, degrees.Z * MathUtil.Deg2Rad);

    /// <summary>Rotation from Euler degrees: pitch about X, yaw about Y, roll about Z (same as <see cref="FromEulerDegrees"/>).</summary>
    public static Quaternion Euler(float x, float y, float z) => FromEulerDegrees(new Vector3(x, y, z));

    /// <summary>
    /// Euler degrees of a rotation, each in [0, 360), such that <see cref="FromEulerDegrees"/> gives it back.
    /// Pitch is read back in [0, 90] or [270, 360) (i.e. -90..90). Looking straight up or down (pitch 90 or
    /// 270) yaw and roll turn about the same axis, so all of it is read back as yaw and roll is 0.
    /// A zero quaternion gives (0, 0, 0).
    /// </summary>
    public static Vector3 ToEulerDegrees(Quaternion rotation)
    {
        // Work in double: near the poles the float terms cancel badly (asin/atan2 of nearly-equal values).
        double x = rotation.X, y = rotation.Y, z = rotation.Z, w = rotation.W;
        double lengthSquared = (x * x) + (y * y) + (z * z) + (w * w);
        if (lengthSquared == 0d)
            return Vector3.Zero;
        double inv = 1d / Math.Sqrt(lengthSquared);
        x *= inv;
        y *= inv;
        z *= inv;
        w *= inv;

        // Images of the basis vectors: forward = R * +Z, right = R * +X, up = R * +Y.
        double forwardX = 2d * ((x * z) + (w * y));
        double forwardY = 2d * ((y * z) - (w * x));
        double forwardZ = 1d - (2d * ((x * x) + (y * y)));
        double horizontal = Math.Sqrt((forwardX * forwardX) + (forwardZ * forwardZ));

        double pitch = Math.Atan2(-forwardY, horizontal);
        double yaw, roll;
        if (horizontal > 1e-7)
        {
            double rightY = 2d * ((x * y) + (w * z));
            double upY = 1d - (2d * ((x * x) + (z * z)));
            yaw = Math.Atan2(forwardX, forwardZ);
            roll = Math.Atan2(rightY, upY);
        }
        else
        {
            // Straight up or down: put the whole turn about Y into yaw (read it from where right points).
            double rightX = 1d - (2d * ((y * y) + (z * z)));
            double rightZ = 2d * ((x * z) - (w * y));
            roll = 0d;
            yaw = Math.Atan2(-rightZ, rightX);
        }
        const double toDegrees = 180d / Math.PI;
        return new Vector3(Wrap360(pitch * toDegrees), Wrap360(yaw * toDegrees), Wrap360(roll * toDegrees));
    }

    private static float Wrap360(double degrees)
    {
        double r = degrees % 360d;
        if (r < 0d)
            r += 360d;
        float f = (float)r;
        // Rounding to float (or a tiny negative input) can land on 360; that is 0. Adding 0 also clears -0.
        return f >= 360f ? 0f : f + 0f;
    }

    // ---- Construction ----

    /// <summary>
    /// Rotation of degrees about axis (positive: System.Numerics sense, e.g. +90 about +Y turns +Z to +X).
    /// The axis need not be unit; a zero (or non-finite) axis gives identity.
    /// </summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        Vector3 n = VectorUtil.SafeNormalize(axis);
        if (n == Vector3.Zero)
            return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(n, degrees * MathUtil.Deg2Rad);
    }

    /// <summary>Rotation whose forward (+Z) points along forward with world up (+Y) as the up hint.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>
    /// Rotation whose forward (+Z) points along <paramref name="forward"/> and whose up (+Y) is as close to
    /// <paramref name="up"/> as possible. Neither needs to be unit. A zero forward gives identity. If up is
    /// zero or parallel to forward, world up (+Y) is tried instead, and if forward is vertical too, right is
    /// kept at +X (so looking straight up is a pure pitch of -90 with up = -Z, straight down +90 with up = +Z).
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 f = VectorUtil.SafeNormalize(forward);
        if (f == Vector3.Zero)
            return Quaternion.Identity;

        // Left-handed Y-up: right = up x forward (Y x Z = X), up = forward x right (Z x X = Y).
        Vector3 right = VectorUtil.SafeNormalize(Vector3.Cross(VectorUtil.SafeNormalize(up), f));
        if (right == Vector3.Zero)
            right = VectorUtil.SafeNormalize(Vector3.Cross(Vector3.UnitY, f));
        if (right == Vector3.Zero)
            right = Vector3.UnitX;
        // Make right exactly perpendicular to forward (matters when up was nearly parallel to forward).
        right = VectorUtil.SafeNormalize(right - (f * Vector3.Dot(right, f)));
        Vector3 u = Vector3.Cross(f, right);
        return FromBasis(right, u, f);
    }

    /// <summary>Rotation taking +X to right, +Y to up and +Z to forward (an orthonormal basis).</summary>
    private static Quaternion FromBasis(Vector3 right, Vector3 up, Vector3 forward)
    {
        // Column-vector matrix R = [right up forward]; mRC is row R, column C.
        float m00 = right.X, m10 = right.Y, m20 = right.Z;
        float m01 = up.X, m11 = up.Y, m21 = up.Z;
        float m02 = forward.X, m12 = forward.Y, m22 = forward.Z;
        float trace = m00 + m11 + m22;
        Quaternion q;
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            float s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return Quaternion.Normalize(q);
    }

    /// <summary>
    /// Shortest rotation turning direction from to direction to (neither needs to be unit). A zero input gives
    /// identity. Opposite directions turn 180 degrees about an axis perpendicular to from: the one closest to
    /// world up (+Y), or the one closest to +X if from is vertical (so flipping +Z to -Z is a yaw of 180 and
    /// flipping +Y to -Y a pitch of 180).
    /// </summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 a = VectorUtil.SafeNormalize(from);
        if (a == Vector3.Zero || VectorUtil.SafeNormalize(to) == Vector3.Zero)
            return Quaternion.Identity;

        // (a x b, |a||b| + a.b) is the half-way quaternion, unnormalised. Built in double from the raw inputs:
        // near 180 degrees both parts are small, and float rounding (even of a normalised input) would tilt it.
        double ax = from.X, ay = from.Y, az = from.Z;
        double bx = to.X, by = to.Y, bz = to.Z;
        double norms = Math.Sqrt(((ax * ax) + (ay * ay) + (az * az)) * ((bx * bx) + (by * by) + (bz * bz)));
        double w = norms + (ax * bx) + (ay * by) + (az * bz);
        if (w <= 1e-12 * norms)
        {
            // Opposite (to within about 1e-6 radians): 180 degrees about an axis perpendicular to from.
            Vector3 axis = VectorUtil.SafeNormalize(Vector3.UnitY - (a * Vector3.Dot(Vector3.UnitY, a)));
            if (axis == Vector3.Zero)
                axis = VectorUtil.SafeNormalize(Vector3.UnitX - (a * Vector3.Dot(Vector3.UnitX, a)));
            return new Quaternion(axis, 0f);
        }
        double cx = (ay * bz) - (az * by);
        double cy = (az * bx) - (ax * bz);
        double cz = (ax * by) - (ay * bx);
        double inv = 1d / Math.Sqrt((cx * cx) + (cy * cy) + (cz * cz) + (w * w));
        return new Quaternion((float)(cx * inv), (float)(cy * inv), (float)(cz * inv), (float)(w * inv));
    }

    // ---- Measuring and interpolating ----

    /// <summary>Angle in degrees, in [0, 180], of the smallest rotation taking a to b (exactly 0 for equal inputs).</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        if (a == b || a == -b)
            return 0f;
        Quaternion relative = Quaternion.Conjugate(SafeNormalize(a)) * SafeNormalize(b);
        float sinHalf = new Vector3(relative.X, relative.Y, relative.Z).Length();
        // atan2 keeps small angles accurate, where 2 * acos(w) loses half the digits.
        return 2f * MathF.Atan2(sinHalf, MathF.Abs(relative.W)) * MathUtil.Rad2Deg;
    }

    /// <summary>
    /// Turns from towards to by at most maxDegreesDelta along the shortest arc, returning to exactly when within
    /// reach. A negative step turns away from to, but never further than 180 degrees from it. If from already
    /// equals to there is no direction to turn away in, so to is returned.
    /// </summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        float angle = Angle(from, to);
        if (angle == 0f || maxDegreesDelta >= angle)
            return to;
        float t = MathF.Max(maxDegreesDelta / angle, 1f - (180f / angle));
        return SlerpUnclamped(from, to, t);
    }

    /// <summary>
    /// Normalised linear interpolation (t clamped to [0, 1]), taking the short way round (b is flipped to a's
    /// hemisphere). Cheaper than <see cref="Slerp"/>; the speed is not constant. t = 0 gives a, t = 1 gives b.
    /// </summary>
    public static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        t = MathUtil.Clamp01(t);
        if (t == 0f)
            return a;
        if (t == 1f)
            return b;
        if (Quaternion.Dot(a, b) < 0f)
            b = -b;
        return SafeNormalize((a * (1f - t)) + (b * t));
    }

    /// <summary>Spherical interpolation along the shortest arc at constant angular speed; t clamped to [0, 1]. t = 0 gives a, t = 1 gives b.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, MathUtil.Clamp01(t));

    /// <summary>Spherical interpolation along the shortest arc; t outside [0, 1] extrapolates. t = 0 gives a, t = 1 gives b.</summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        if (t == 0f)
            return a;
        if (t == 1f)
            return b;
        a = SafeNormalize(a);
        b = SafeNormalize(b);
        if (Quaternion.Dot(a, b) < 0f)
            b = -b;
        // Angle between the 4D unit vectors, accurate at both ends (Kahan).
        float phi = 2f * MathF.Atan2((a - b).Length(), (a + b).Length());
        float sinPhi = MathF.Sin(phi);
        if (sinPhi < 1e-6f)
            return SafeNormalize((a * (1f - t)) + (b * t));
        float wa = MathF.Sin((1f - t) * phi) / sinPhi;
        float wb = MathF.Sin(t * phi) / sinPhi;
        return SafeNormalize((a * wa) + (b * wb));
    }

    // ---- Misc ----

    /// <summary>The inverse rotation (so <c>Inverse(q) * q</c> is identity). A zero quaternion gives identity.</summary>
    public static Quaternion Inverse(Quaternion rotation)
    {
        if (rotation.LengthSquared() == 0f)
            return Quaternion.Identity;
        return Quaternion.Inverse(rotation);
    }

    /// <summary>q scaled to unit length; a zero or non-finite quaternion gives identity.</summary>
    public static Quaternion SafeNormalize(Quaternion rotation)
    {
        float length = rotation.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length))
            return Quaternion.Identity;
        return rotation * (1f / length);
    }

    /// <summary>v rotated by rotation.</summary>
    public static Vector3 Rotate(Quaternion rotation, Vector3 v) => Vector3.Transform(v, rotation);

    /// <summary>The rotation's forward direction (where +Z goes).</summary>
    public static Vector3 Forward(Quaternion rotation) => Vector3.Transform(Vector3.UnitZ, rotation);

    /// <summary>The rotation's up direction (where +Y goes).</summary>
    public static Vector3 Up(Quaternion rotation) => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>The rotation's right direction (where +X goes).</summary>
    public static Vector3 Right(Quaternion rotation) => Vector3.Transform(Vector3.UnitX, rotation);
}
