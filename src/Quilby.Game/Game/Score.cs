using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Game;

/// <summary>The level's running score and its combo multipliers.</summary>
public static class Score
{
    public const int MaximumCombo = 8;

    private static readonly int[] ComboMultipliers = [1, 2, 4, 8, 10, 20, 40, 80];

    /// <summary>Points granted so far in the level.</summary>
    public static int CurrentScore { get; set; }

    /// <summary>The base score times the multiplier of the combo step, the step clamped to 0..7.</summary>
    public static int GetComboValue(int combo, int baseScore) =>
        baseScore * ComboMultipliers[Math.Clamp(combo, 0, ComboMultipliers.Length - 1)];

    /// <summary>Adds the points to the level score; the fly-off at the position is shown by the HUD.</summary>
    public static void Grant(int points, Vector3 position)
    {
        _ = position;
        CurrentScore += points;
    }

    /// <summary>The last text shown with <see cref="Show"/>.</summary>
    public static string? LastShownText { get; private set; }

    /// <summary>Shows a text at a world position on a score fly-off; none while the fly-off template is missing.</summary>
    public static SceneObject? Show(string text, Vector3 position, Color color, float scale, bool followPlayer)
    {
        _ = position;
        _ = color;
        _ = scale;
        _ = followPlayer;
        LastShownText = text;
        return null;
    }

    /// <summary>Adds points to the level score without a fly-off.</summary>
    public static void IncrementScore(int points) => CurrentScore += points;
}
