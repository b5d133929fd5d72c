using System.Numerics;
using Quilby.Engine.Physics;

namespace Quilby.Game.Core;

/// <summary>Projectile formulas under world gravity, without drag. Angles in radians.</summary>
public static class Ballistics
{
    /// <summary>The largest raise above the minimum speed that <see cref="CalculateLaunchVelocity"/> tries.</summary>
    private const float SpeedSearchRange = 1000f;

    private static readonly Vector3 Up = Vector3.UnitY;
    private static readonly Vector3 Forward = Vector3.UnitZ;

    /// <summary>The physics world's gravity.</summary>
    private static Vector3 Gravity => PhysicsSystem.Current.World.Gravity;

    /// <summary>The angle above horizontal that reaches (distance, elevation) at <paramref name="speed"/>; NaN when out of reach.</summary>
    public static float CalculateLaunchAngle(float distance, float elevation, float speed, float gravity, bool biasTowardsHighArc = true)
    {
        float v2 = speed * speed;
        float discriminant = v2 * v2 - gravity * (gravity * distance * distance + 2f * elevation * v2);
        float root = MathF.Sqrt(discriminant);
        if (float.IsNaN(root))
            return float.NaN;
        return MathF.Atan2(biasTowardsHighArc ? v2 + root : v2 - root, gravity * distance);
    }

    /// <summary>The speed that reaches <paramref name="target"/> at the given angle, at most <paramref name="maxSpeed"/>.</summary>
    public static float CalculateLaunchSpeed(Vector3 origin, Vector3 target, float launchAngle, float maxSpeed)
    {
        var delta = target - origin;
        float x = Horizontal(delta).Length();
        float h = delta.Y;
        float g = Gravity.Length();
        float cos = MathF.Cos(launchAngle);
        float aimHeight = x * MathF.Sin(launchAngle) / cos - h;
        // At or below the target (or a degenerate angle) no speed helps: answer the cap.
        if (!(aimHeight >= 0.01f))
            return maxSpeed;
        float speed = MathF.Min(maxSpeed, x * MathF.Sqrt(g / (2f * cos * cos * aimHeight)));
        return float.IsFinite(speed) ? speed : maxSpeed;
    }

    /// <summary>The velocity that arrives at <paramref name="target"/> after <paramref name="timeToTarget"/> seconds; zero for no time.</summary>
    public static Vector3 CalculateBestVelocity(Vector3 origin, Vector3 target, float timeToTarget)
    {
        if (!(timeToTarget > 0f))
            return Vector3.Zero;
        var delta = target - origin;
        var velocity = Horizontal(delta) / timeToTarget;
        velocity.Y = delta.Y / timeToTarget + 0.5f * Gravity.Length() * timeToTarget;
        return velocity;
    }

    /// <summary>
    /// A launch velocity reaching <paramref name="target"/> with the smallest whole-unit speed from
    /// <paramref name="minimumSpeed"/> up that can. Out of reach even 1000 above it: 45 degrees at that speed, with a warning.
    /// </summary>
    public static Vector3 CalculateLaunchVelocity(Vector3 origin, Vector3 target, bool highArc = true, float minimumSpeed = 5f)
    {
        var delta = target - origin;
        var horizontal = Horizontal(delta);
        float distance = horizontal.Length();
        float g = -Gravity.Y;
        float limit = minimumSpeed + SpeedSearchRange;
        float speed = minimumSpeed;
        float angle = CalculateLaunchAngle(distance, delta.Y, speed, g, highArc);
        while (float.IsNaN(angle) && speed < limit)
        {
            speed = MathF.Min(speed + 1f, limit);
            angle = CalculateLaunchAngle(distance, delta.Y, speed, g, highArc);
        }
        if (!float.IsFinite(angle))
        {
            Log.Warning("Launch target out of reach; launching at 45 degrees instead");
            angle = MathF.PI / 4f;
        }
        var baseDirection = distance > 0f ? horizontal / distance : Forward;
        var velocity = (MathF.Cos(angle) * baseDirection + MathF.Sin(angle) * Up) * speed;
        return float.IsFinite(velocity.X) && float.IsFinite(velocity.Y) && float.IsFinite(velocity.Z) ? velocity : Vector3.Zero;
    }

    private static Vector3 Horizontal(Vector3 v) => new(v.X, 0f, v.Z);
}
