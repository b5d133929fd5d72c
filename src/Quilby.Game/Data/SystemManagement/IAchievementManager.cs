using Quilby.Game.Data;

namespace Ombrel.SystemManagement;

/// <summary>The platform's achievement service.</summary>
public interface IAchievementManager
{
    /// <summary>Reports <paramref name="progress"/> percent towards <paramref name="achievement"/>.</summary>
    void UpdateAchievementProgress(AchievementTable.Achievements achievement, int progress);

    void UnlockAchievement(AchievementTable.Achievements achievement);
}
