using Quilby.Game.Data;
using Quilby.Game.Game;

namespace Quilby.Game.UI;

public partial class UITrophyInfo
{
    /// <summary>
    /// The trophy's special condition over the save: the story, coin-hunt or time-trial mode complete in every
    /// playable level that offers it (the time trial under its bronze time), or the time trial under the gold time
    /// everywhere. Collected trophies: false. A book with no level that offers the mode awards nothing.
    /// </summary>
    public virtual bool CheckIfSpecialConditionsMetForUnlock(SaveFile save)
    {
        ArgumentNullException.ThrowIfNull(save);
        return UnlockCondition switch
        {
            TrophyUnlockCondition.CompleteStoryMode => EveryLevel(save, null, "all_modes"),
            TrophyUnlockCondition.CompleteCoinHuntMode => EveryLevel(save, "red_coin", "red_coin_complete"),
            TrophyUnlockCondition.CompleteTimeTrialMode => EveryTimeTrial(save, gold: false),
            TrophyUnlockCondition.GoldTimeTrial => EveryTimeTrial(save, gold: true),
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

    private static bool EveryTimeTrial(SaveFile save, bool gold)
    {
        var book = LevelInfoCollection.Instance;
        int counted = 0;
        for (int i = 0; i < book.LevelInfoCount; i++)
        {
            var page = book.GetLevelInfoAt(i);
            if (!IsPlayable(page) || LevelMeta.Load(page.Scene) is not { } meta || !meta.HasMode("time_trial")
                || meta.SceneObject.GetComponent<TimeTrialInfo>() is not { } medals)
                continue;
            counted++;
            if (save.GetOrCreateLevelInfo(page.Scene) is not { } record || !record.HasCollectedItem("time_trial_complete"))
                return false;
            float best = record.GetValue(TimeTrialModeController.BestTimeKey, 0f);
            if (best <= 0f || best >= (gold ? medals.GoldTime : medals.BronzeTime))
                return false;
        }
        return counted > 0;
    }

    private static bool IsPlayable(UIBook.LevelInfo page) => page.HasScene && !page.IsStory && !page.IsGate;
}
