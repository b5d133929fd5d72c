using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Game.Player;

namespace Quilby.Game.Effects;

/// <summary>What the animation effects ask of the hero, kept in one place.</summary>
internal static class AnimationEffectsHero
{
    /// <summary>Turns the hero's body toward a horizontal direction at a speed.</summary>
    public static void LookForward(PlayerControllerElement hero, Vector3 direction, float speed)
    {
        // TODO: go through the hero visual's look-forward target once the visual element exists; until then the
        // hero is turned at once.
        _ = speed;
        if (direction.LengthSquared() > 1e-8f)
            hero.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Z));
    }

    /// <summary>Sets the hero's current (and target) velocity.</summary>
    public static void SetFalling(PlayerControllerElement hero, Vector3 velocity)
    {
        // TODO: set the controller's target velocity as well once the hero's physics step owns it.
        if (hero.GetComponent<RigidBody>() is { IsKinematic: false } body)
            body.Velocity = velocity;
    }
}
