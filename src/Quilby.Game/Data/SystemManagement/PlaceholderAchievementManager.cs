/*
 * Writes each achievement request to the info log and keeps no state, so progress of 100 is only
 * logged and does not go on to UnlockAchievement; the progress suffix tells the two messages
 * apart.
 */
using System.Globalization;
using Quilby.Engine.Diagnostics;
using Quilby.Game.Data;

namespace Ombrel.SystemManagement;

/// <summary>Logs every request instead of unlocking anything.</summary>
public sealed class PlaceholderAchievementManager : IAchievementManager
{
    public void UpdateAchievementProgress(AchievementTable.Achievements achievement, int progress) =>
        EngineLog.Info($"Placeholder UnlockAchievement:  {achievement}, progress = {progress.ToString(CultureInfo.InvariantCulture)}", category: DataLog.Category);

    public void UnlockAchievement(AchievementTable.Achievements achievement) =>
        EngineLog.Info("Placeholder UnlockAchievement:  " + achievement, category: DataLog.Category);
}
