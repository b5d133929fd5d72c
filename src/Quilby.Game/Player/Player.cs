/*
 * Stores health numbers and a link to a hero controller, through which position and rotation are
 * read live.
 */
using System.Numerics;

namespace Quilby.Game.Player;

/// <summary>A plain record of a hero's health; no part of the game creates one.</summary>
public class Player
{
    public const string PLAYER_CREATED_EVENT = "player_created";
    public const string PLAYER_DEATH_EVENT = "player_died";

    public PlayerControllerElement? PlayerController { get; private set; }

    public int CurrentHealth { get; private set; }

    public int MaximumHealth { get; private set; } = 6;

    /// <summary>
    /// Stores both values as given, without the clamping of SetHealth.
    /// </summary>
    public void SetHealthStats(int current, int maximum)
    {
        CurrentHealth = current;
        MaximumHealth = maximum;
    }

    /// <summary>
    /// With a maximum of 6, 9 becomes 6 and -2 becomes 0. The inner Max is needed because
    /// Math.Clamp throws when the upper bound is below the lower.
    /// </summary>
    public void SetHealth(int health) => CurrentHealth = Math.Clamp(health, 0, Math.Max(0, MaximumHealth));

    /// <summary>
    /// Links both sides; null returns false and keeps the earlier link.
    /// </summary>
    public bool LinkPlayerController(PlayerControllerElement? controller)
    {
        if (controller is null)
            return false;
        PlayerController = controller;
        controller.LinkToSimPlayer(this);
        return true;
    }

    public Vector3 GetPosition() => PlayerController?.Transform.Position ?? Vector3.Zero;

    public Quaternion GetRotation() => PlayerController?.Transform.Rotation ?? Quaternion.Identity;

    public void OnUpdate()
    {
    }
}
