/*
 * Lists what can unlock a trophy, each with an explicit value.
 */
namespace Quilby.Game.UI;

public enum TrophyUnlockCondition
{
    Collect = 0,
    CompleteStoryMode = 1,
    CompleteCoinHuntMode = 2,
    CompleteTimeTrialMode = 3,
    GoldTimeTrial = 4,
}
