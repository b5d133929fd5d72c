using System.Numerics;

namespace Quilby.Game.Collectables;

/// <summary>Direction helpers of aimed throws.</summary>
internal static class ThrowMath
{
    private const float DegreesToRadians = MathF.PI / 180f;

    /// <summary>The horizontal part of <paramref name="direction"/> raised by <paramref name="degrees"/> towards up.</summary>
    public static Vector3 TiltUp(Vector3 direction, float degrees)
    {
        var flat = new Vector3(direction.X, 0f, direction.Z);
        if (flat.LengthSquared() < 1e-12f)
            return Vector3.UnitY * MathF.Sign(degrees == 0f ? 1f : degrees);
        flat = Vector3.Normalize(flat);
        float radians = degrees * DegreesToRadians;
        return flat * MathF.Cos(radians) + Vector3.UnitY * MathF.Sin(radians);
    }

    /// <summary>Turns a direction about its own right axis; a negative angle lifts it.</summary>
    public static Vector3 TurnAboutRight(Vector3 direction, float degrees)
    {
        var right = Vector3.Cross(Vector3.UnitY, direction);
        if (right.LengthSquared() < 1e-12f)
            return direction;
        return Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.Normalize(right), degrees * DegreesToRadians));
    }

    /// <summary>The launch angle in radians for a horizontal distance and a rise; not a number when the speed cannot reach.</summary>
    public static float LaunchAngle(float distance, float height, float speed, float gravity, bool high)
    {
        float s = speed * speed;
        float r = MathF.Sqrt(s * s - gravity * (gravity * distance * distance + 2f * height * s));
        return MathF.Atan2(high ? s + r : s - r, gravity * distance);
    }
}
