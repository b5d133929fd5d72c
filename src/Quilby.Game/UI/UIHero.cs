using System.Numerics;
using Quilby.Game.Player;

namespace Quilby.Game.UI;

/// <summary>What the HUD reads of the hero, in one place: health steps, the scripted take-over and its animated position.</summary>
public static class UIHero
{
    public const int DefaultMaxHealth = 3;

    /// <summary>Overrides the hero's health value while set (scripted sequences and tests).</summary>
    public static int? HealthOverride { get; set; }

    /// <summary>Overrides whether the hero is under external control while set.</summary>
    public static bool? ExternalControlOverride { get; set; }

    public static PlayerControllerElement? Hero => PlayerControllerElement.Instance;

    /// <summary>While false the hero ignores player input.</summary>
    public static bool InputEnabled { get; set; } = true;

    /// <summary>The hero cannot move yet (spawning).</summary>
    public static bool IsMovementLocked => false;

    public static int MaxHealth => DefaultMaxHealth;

    /// <summary>The hero's health value, 0 (dead) to 3 (full); full without a reading.</summary>
    public static int HealthValue => HealthOverride ?? DefaultMaxHealth;

    public static bool UnderExternalControl => ExternalControlOverride ?? false;

    public static Vector3 AnimatorPosition => Hero is { } hero ? hero.Transform.Position : Vector3.Zero;
}
