using System.Numerics;
using Quilby.Game.Player;

namespace Quilby.Game.UI;

/// <summary>What the HUD and the menus read of the hero, in one place: health steps, input, take-overs and its animated body.</summary>
public static class UIHero
{
    public const int DefaultMaxHealth = 3;

    /// <summary>Overrides the hero's health value while set (tests of the HUD without a playable hero).</summary>
    public static int? HealthOverride { get; set; }

    /// <summary>Overrides whether the hero is under external control while set.</summary>
    public static bool? ExternalControlOverride { get; set; }

    public static PlayerControllerElement? Hero => PlayerControllerElement.Instance;

    public static int MaxHealth => DefaultMaxHealth;

    /// <summary>The hero's health value, 0 (dead) to 3 (full); full without a hero.</summary>
    public static int HealthValue => HealthOverride ?? (Hero is { } hero ? hero.HealthValue : DefaultMaxHealth);

    public static bool UnderExternalControl => ExternalControlOverride ?? (Hero is { } hero && hero.UnderExternalControl);

    /// <summary>While false the hero ignores player input; reads true without a hero.</summary>
    public static bool InputEnabled
    {
        get => Hero is not { } hero || hero.InputEnabled;
        set
        {
            if (Hero is { } hero)
                hero.InputEnabled = value;
        }
    }

    /// <summary>The hero cannot move yet (spawning).</summary>
    public static bool IsMovementLocked => Hero is { } hero && hero.ControllerState == PlayerControllerState.MovementLocked;

    public static Vector3 AnimatorPosition => Hero is { } hero ? hero.AnimatorPosition : Vector3.Zero;
}
