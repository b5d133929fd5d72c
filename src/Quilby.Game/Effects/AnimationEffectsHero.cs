using System.Numerics;
using Quilby.Game.Player;

namespace Quilby.Game.Effects;

/// <summary>What the animation effects ask of the hero, kept in one place.</summary>
internal static class AnimationEffectsHero
{
    /// <summary>Gives the hero's visual a horizontal look-forward target, turned toward at <paramref name="speed"/>.</summary>
    public static void LookForward(PlayerControllerElement hero, Vector3 direction, float speed) =>
        hero.Visual?.SetLookForwardLerpTarget(new Vector3(direction.X, 0f, direction.Z), speed);

    /// <summary>The hero's run animation speed; above 0 while it moves.</summary>
    public static float AnimSpeed(PlayerControllerElement? hero) => hero?.Visual?.CurrentAnimSpeed ?? 0f;

    /// <summary>Sets the hero's target and current velocity.</summary>
    public static void SetFalling(PlayerControllerElement hero, Vector3 velocity)
    {
        hero.SetTargetVelocity(velocity);
        hero.Velocity = velocity;
    }
}
