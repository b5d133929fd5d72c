using System.Globalization;
using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Data;

namespace Quilby.Game.Game;

/// <summary>The level score in the active level record, and the score fly-offs that show it.</summary>
public static class Score
{
    /// <summary>Points shown by the most recent <see cref="Grant"/>, for the fly-off display.</summary>
    public static int LastGranted { get; private set; }

    public static SaveFile? SaveData => CheckpointManager.SaveData;

    /// <summary>Adds to the active level's score; ignored without a save or level.</summary>
    public static void IncrementScore(int points)
    {
        var level = SaveData?.ActiveLevel;
        if (level is null)
            return;
        level.LastScore += points;
    }

    public static SceneObject? Grant(int points, Vector3 position)
    {
        IncrementScore(points);
        LastGranted = points;
        return Show(points.ToString(CultureInfo.InvariantCulture), position, Color.White, 1f, false);
    }

    /// <summary>Shows a text on a score fly-off; there is no fly-off template yet, so nothing is shown.</summary>
    public static SceneObject? Show(string text, Vector3 position, Color color, float scale, bool followPlayer)
    {
        _ = text;
        _ = position;
        _ = color;
        _ = scale;
        _ = followPlayer;
        return null;
    }
}
