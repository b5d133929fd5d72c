using Quilby.Game.Data;
using Quilby.Game.Game;

namespace Quilby.Game.UI;

public partial class UITrophyInfo
{
    /// <summary>
    /// The trophy's special condition over the save: the story, coin-hunt or time-trial mode complete in every
    /// playable level that offers it, or a gold time in every level with medal times. Collected trophies: false.
    /// </summary>
    public virtual bool CheckIfSpecialConditionsMetForUnlock(SaveFile save)
    {
        ArgumentNullException.ThrowIfNull(save);
        return UnlockCondition switch
        {
            TrophyUnlockCondition.CompleteStoryMode => EveryLevel(save, null, "all_modes"),
            TrophyUnlockCondition.CompleteCoinHuntMode => EveryLevel(save, "red_coin", "red_coin_complete"),
            TrophyUnlockCondition.CompleteTimeTrialMode => EveryLevel(save, "time_trial", "time_trial_complete"),
            TrophyUnlockCondition.GoldTimeTrial => EveryGoldTime(save),
            _ => false,
        };
    }

    private static bool EveryLevel(SaveFile save, string? mode, string item)
    {
        var book = LevelInfoCollection.Instance;
        int counted = 0;
        for (int i = 0; i < book.LevelInfoCount; i++)
        {
            var page = book.GetLevelInfoAt(i);
            if (!IsPlayable(page))
                continue;
            if (mode is not null && LevelMeta.Load(page.Scene)?.HasMode(mode) != true)
                continue;
            counted++;
            if (save.GetOrCreateLevelInfo(page.Scene) is not { } record || !record.HasCollectedItem(item))
                return false;
        }
        return counted > 0;
    }

    private static bool EveryGoldTime(SaveFile save)
    {
        var book = LevelInfoCollection.Instance;
        int counted = 0;
        for (int i = 0; i < book.LevelInfoCount; i++)
        {
            var page = book.GetLevelInfoAt(i);
            if (!IsPlayable(page) || LevelMeta.Load(page.Scene)?.SceneObject.GetComponent<TimeTrialInfo>() is not { } medals)
                continue;
            counted++;
            float best = save.GetOrCreateLevelInfo(page.Scene)?.GetValue(TimeTrialModeController.BestTimeKey, 0f) ?? 0f;
            if (best <= 0f || best > medals.GoldTime)
                return false;
        }
        return counted > 0;
    }

    private static bool IsPlayable(UIBook.LevelInfo page) => page.HasScene && !page.IsStory && !page.IsGate;
}
