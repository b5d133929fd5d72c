using Quilby.Engine;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Platform.Achievements;
using Quilby.Game.Data;

namespace Ombrel.SystemManagement;

/// <summary>
/// Unlocks achievements on the headset platform by their member name ("QUILBY_TROPHY"). The request is
/// not waited for; a failure is logged and the game goes on.
/// </summary>
public sealed class HeadsetAchievementManager : IAchievementManager
{
    private readonly Action<string> _unlockByName;

    /// <summary>Unlocks through the engine's achievement service of the run's data folder.</summary>
    public HeadsetAchievementManager()
        : this(new AchievementService(EngineRuntime.Current.DataFolder))
    {
    }

    public HeadsetAchievementManager(AchievementService service)
        : this(name => service.Unlock(name))
    {
        ArgumentNullException.ThrowIfNull(service);
    }

    /// <param name="unlockByName">The platform's unlock request by achievement name.</param>
    public HeadsetAchievementManager(Action<string> unlockByName)
    {
        ArgumentNullException.ThrowIfNull(unlockByName);
        _unlockByName = unlockByName;
    }

    public void UpdateAchievementProgress(AchievementTable.Achievements achievement, int progress)
    {
        if (progress >= 100)
            UnlockAchievement(achievement);
    }

    public void UnlockAchievement(AchievementTable.Achievements achievement)
    {
        try
        {
            _unlockByName(achievement.ToString());
        }
        catch (Exception e)
        {
            EngineLog.Error("AchievementUnlock Failed:  Exception = " + e.Message, category: DataLog.Category);
        }
    }
}
