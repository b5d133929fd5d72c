using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Game.Core;
using Quilby.Game.Data;
using Quilby.Game.UI;

namespace Quilby.Game.Game;

/// <summary>
/// The level score, kept in the active level record of the save so that a lost life rolls it back with the
/// checkpoint snapshot; the combo table; and the pooled fly-off texts that show points in the world.
/// </summary>
public sealed class Score : Behaviour
{
    public const string FlyoffTemplate = "UI/UIScoreFlyoff";
    public const int FlyoffPoolSize = 3;

    public static readonly int[] ComboMultipliers = [1, 2, 4, 8, 10, 20, 40, 80];

    public static SaveFile? SaveData => CheckpointManager.SaveData;

    /// <summary>The active level record's points; 0 and writes dropped without a save or an active level.</summary>
    public static int CurrentScore
    {
        get => SaveData?.ActiveLevel?.LastScore ?? 0;
        set
        {
            if (SaveData?.ActiveLevel is { } record)
                record.LastScore = value;
        }
    }

    public static int MaximumCombo => ComboMultipliers.Length;

    public static void IncrementScore(int howMuch) => CurrentScore += howMuch;

    public static int GetComboValue(int combo, int baseScore) =>
        baseScore * ComboMultipliers[Math.Clamp(combo, 0, ComboMultipliers.Length - 1)];

    public static void Clear() => CurrentScore = 0;

    /// <summary>Adds the points and shows them at <paramref name="position"/>; the fly-off, or none.</summary>
    public static SceneObject? Grant(int howMuch, Vector3 position)
    {
        IncrementScore(howMuch);
        var flyoff = Show(UICoinCount.NumberText(howMuch), position);
        flyoff?.GetComponent<UIScalingTextDisplay>()?.SetVisualsForScore(howMuch);
        return flyoff;
    }

    public static SceneObject? Show(string text, Vector3 position) => Show(text, position, Color.White);

    /// <summary>A fly-off from the bounded pool of three (the oldest is taken over), showing <paramref name="text"/>.</summary>
    public static SceneObject? Show(string text, Vector3 position, Color color, float scale = 1f, bool followPlayer = false)
    {
        var template = GameDB.GetPrefab(FlyoffTemplate);
        var flyoff = LimitedPrefabPool.GetPooledObject(template, position, Quaternion.Identity, true, FlyoffPoolSize);
        if (flyoff is null)
            return null;
        var text3D = flyoff.GetComponentInChildren<WorldText>();
        if (flyoff.GetComponent<UICoinCount>() is { } counter)
        {
            counter.AssignedText = text;
            counter.FollowPlayer = followPlayer;
        }
        else if (text3D is not null)
        {
            text3D.Text = text;
        }
        if (text3D is not null)
            text3D.Color = color;
        // From the template's scale: a recycled fly-off multiplied again would grow with every use.
        flyoff.Transform.LocalScale = (template?.Transform.LocalScale ?? Vector3.One) * scale;
        return flyoff;
    }
}
