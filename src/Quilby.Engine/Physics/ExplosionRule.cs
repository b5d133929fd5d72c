/*
 * Computes an explosion's push on a body, fading with distance, for AddExplosionForce to queue
 * through AddForce.
 */
using System.Numerics;

namespace Quilby.Engine.Physics;

/// <summary>The explosion falloff every caller shares.</summary>
internal static class ExplosionRule
{
    public static bool TryCompute(PhysicsBody body, float strength, Vector3 center, float radius, float upwardsModifier, out Vector3 impulse)
    {
        impulse = Vector3.Zero;
        // NaN would slip past the range comparisons, and a zero radius would divide by zero.
        if (!float.IsFinite(strength) || !float.IsFinite(radius) || !float.IsFinite(upwardsModifier) || !PhysicsMath.IsFinite(center) || radius <= 0f)
            return false;
        float distance = body.World.DistanceToBody(body, center);
        if (distance > radius)
            return false;
        var com = body.WorldCenterOfMass;
        // A positive modifier lowers the origin, tilting only the direction upwards; distance
        // still uses the real center.
        var from = center - Vector3.UnitY * upwardsModifier;
        var direction = PhysicsMath.SafeNormalize(com - from);
        if (direction == Vector3.Zero)
            direction = Vector3.UnitY;
        // Strength 10, radius 4, distance 1 gives length 7.5.
        impulse = direction * (strength * (1f - distance / radius));
        return true;
    }
}
