/*
 * Gives the math tests assertions that allow for float rounding and report the measured error.
 * Vectors are compared by distance, angles by their difference around the circle, and rotations by
 * what they do to the basis vectors, using Near and Unit. Tolerances are inclusive, and a NaN
 * error fails because its comparison is false.
 */
using System.Numerics;

namespace Quilby.Engine.Tests.Mathematics;

/// <summary>Float-tolerant assertions for vectors, angles and rotations.</summary>
internal static class MathAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-5f)
    {
        float error = Vector3.Distance(expected, actual);
        Assert.True(error <= tolerance, $"Expected {expected}, got {actual} (error {error}, tolerance {tolerance}).");
    }

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-5f)
    {
        float error = Vector2.Distance(expected, actual);
        Assert.True(error <= tolerance, $"Expected {expected}, got {actual} (error {error}, tolerance {tolerance}).");
    }

    /// <summary>Equal angles in degrees modulo 360 (so 359.99 and 0 are 0.01 apart).</summary>
    public static void AngleNear(float expectedDegrees, float actualDegrees, float toleranceDegrees)
    {
        // IEEERemainder brings the difference into [-180, 180]: 350 against 10 gives 340, then
        // -20, so 20 after Abs. Subtracting in double avoids adding float rounding.
        double difference = Math.Abs(Math.IEEERemainder(actualDegrees - (double)expectedDegrees, 360d));
        Assert.True(difference <= toleranceDegrees, $"Expected angle {expectedDegrees}, got {actualDegrees} (off by {difference}).");
    }

    /// <summary>
    /// The interval is half open: an angle of exactly 360 fails, as it should have wrapped to 0.
    /// </summary>
    public static void InRange360(Vector3 euler)
    {
        Assert.True(euler.X >= 0f && euler.X < 360f, $"pitch {euler.X} not in [0, 360)");
        Assert.True(euler.Y >= 0f && euler.Y < 360f, $"yaw {euler.Y} not in [0, 360)");
        Assert.True(euler.Z >= 0f && euler.Z < 360f, $"roll {euler.Z} not in [0, 360)");
    }

    /// <summary>Same rotation (q and -q are equal): compares where the three basis vectors go.</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-4f)
    {
        // Only the actual value is checked for unit length; the expected one must be passed in as
        // a unit quaternion.
        Unit(actual);
        Near(Vector3.Transform(Vector3.UnitX, expected), Vector3.Transform(Vector3.UnitX, actual), tolerance);
        Near(Vector3.Transform(Vector3.UnitY, expected), Vector3.Transform(Vector3.UnitY, actual), tolerance);
        Near(Vector3.Transform(Vector3.UnitZ, expected), Vector3.Transform(Vector3.UnitZ, actual), tolerance);
    }

    public static void Unit(Quaternion q, float tolerance = 1e-5f)
    {
        // A NaN would fail the length check too, but this one names the real cause.
        Assert.True(float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W), $"{q} is not finite");
        Assert.True(MathF.Abs(q.Length() - 1f) <= tolerance, $"{q} has length {q.Length()}");
    }

    public static void Unit(Vector3 v, float tolerance = 1e-5f) =>
        Assert.True(MathF.Abs(v.Length() - 1f) <= tolerance, $"{v} has length {v.Length()}");
}
