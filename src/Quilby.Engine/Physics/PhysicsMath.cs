using System.Numerics;

namespace Quilby.Engine.Physics;

/// <summary>Zero-safe vector helpers: nothing here returns NaN for a zero or degenerate input.</summary>
internal static class PhysicsMath
{
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static void ThrowIfNotFinite(Vector3 v, string name)
    {
        if (!IsFinite(v))
            throw new ArgumentOutOfRangeException(name, v, "Vector must be finite.");
    }

    /// <summary>The unit vector along <paramref name="v"/>, or zero when it is zero or not finite.</summary>
    public static Vector3 SafeNormalize(Vector3 v, out float length)
    {
        length = v.Length();
        if (!float.IsFinite(length) || length < 1e-12f)
        {
            length = 0f;
            return Vector3.Zero;
        }
        return v / length;
    }

    public static Vector3 SafeNormalize(Vector3 v) => SafeNormalize(v, out _);

    /// <summary>A normalised rotation; identity for a zero or non-finite quaternion.</summary>
    public static Quaternion SafeRotation(Quaternion q)
    {
        float lengthSquared = q.LengthSquared();
        if (!float.IsFinite(lengthSquared) || lengthSquared < 1e-12f)
            return Quaternion.Identity;
        return MathF.Abs(lengthSquared - 1f) < 1e-6f ? q : Quaternion.Normalize(q);
    }

    /// <summary>The rotation taking +Y to <paramref name="axis"/> (a unit vector).</summary>
    public static Quaternion FromUpTo(Vector3 axis)
    {
        float d = Vector3.Dot(Vector3.UnitY, axis);
        if (d > 0.999999f)
            return Quaternion.Identity;
        if (d < -0.999999f)
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var cross = Vector3.Cross(Vector3.UnitY, axis);
        return Quaternion.Normalize(new Quaternion(cross, 1f + d));
    }

    public static Vector3 Mask(Vector3 v, bool x, bool y, bool z) => new(x ? 0f : v.X, y ? 0f : v.Y, z ? 0f : v.Z);
}
