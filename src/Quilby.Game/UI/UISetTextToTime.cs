/*
 * Turns a finished time trial into the score page's result. On start it does nothing unless a time
 * trial is active; otherwise it finds the run's time and the level's medal times, and Show fills
 * the texts, switches on one medal object and stores the medal in Earned. An optional routine then
 * uses Earned to choose the medal line to pop, triggers the reward animator and brings the time
 * texts back. Show has to come before that routine reads Earned.
 */
using System.Collections;
using Quilby.Engine.Animation;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.Effects;

namespace Quilby.Game.UI;

/// <summary>The time-trial result on the score page: the run's time, the medal times, the medal earned and the best time.</summary>
public class UISetTextToTime : Behaviour
{
    public enum Medal
    {
        None = 0,
        Bronze = 1,
        Silver = 2,
        Gold = 3,
    }

    public WorldText? TimeText;
    public WorldText? BestTime;
    public WorldText? BronzeTimeText;
    public WorldText? SilverTimeText;
    public WorldText? GoldTimeText;
    public SceneObject? FishMedal;
    public SceneObject? BronzeMedal;
    public SceneObject? SilverMedal;
    public SceneObject? GoldMedal;
    public SceneObject? BronzeTimeRoot;
    public SceneObject? SilverTimeRoot;
    public SceneObject? GoldTimeRoot;
    public Animator? RewardAnimator;
    public bool DoChoreography;
    public float InitialChoreographyDelay = 0.5f;
    public float PostBloopDelay = 0.25f;
    public UIWobble? WobbleController;
    public System.Numerics.Vector3 WobbleOnRewardSpinComplete = new(0f, 1f, 0f);
    public string? WobbleCompleteEffect;
    public string? SfxMenuAppearSuccess;
    public string? SfxMenuAppearFailure;
    public string? RewardEffectGold;
    public string? RewardEffectSilver;
    public string? RewardEffectBronze;
    public string? RewardEffectFailure;

    /// <summary>
    /// Stays None until Show has run with all three medal objects present.
    /// </summary>
    public Medal Earned { get; private set; }

    /// <summary>The best medal whose time is not exceeded (an equal time earns it); none above the bronze time.</summary>
    public static Medal PickMedal(float time, float bronze, float silver, float gold)
    {
        if (time > bronze)
            return Medal.None;
        // Gold is tested before silver, which relies on gold being the shortest time. With gold
        // 30, silver 45 and bronze 60, a time of 30 is gold, 45 silver, 50 bronze and 61 none.
        if (time <= gold)
            return Medal.Gold;
        return time <= silver ? Medal.Silver : Medal.Bronze;
    }

    /// <summary>Shows the result for a trial time against the medal times.</summary>
    public void Show(float time, float bronze, float silver, float gold)
    {
        SetTime(TimeText, time);
        SetTime(BronzeTimeText, bronze);
        SetTime(SilverTimeText, silver);
        SetTime(GoldTimeText, gold);
        // The times above are written in any case; choosing a medal and playing its sounds needs
        // all three medal objects.
        if (!BronzeMedal.Exists() || !SilverMedal.Exists() || !GoldMedal.Exists())
            return;
        // Everything is switched off first, so a second call with another result leaves just one
        // medal lit.
        BronzeMedal.SetActive(false);
        SilverMedal.SetActive(false);
        GoldMedal.SetActive(false);
        if (FishMedal.Exists())
            FishMedal.SetActive(false);
        Earned = PickMedal(time, bronze, silver, gold);
        if (Earned == Medal.None)
        {
            // The fish takes the medal's place when the time is above bronze.
            if (FishMedal.Exists())
                FishMedal.SetActive(true);
            QuilbyAudio.PostEvent(SfxMenuAppearFailure);
            QuilbyAudio.PostEvent(RewardEffectFailure);
            return;
        }
        (Earned == Medal.Gold ? GoldMedal : Earned == Medal.Silver ? SilverMedal : BronzeMedal).SetActive(true);
        QuilbyAudio.PostEvent(SfxMenuAppearSuccess);
        QuilbyAudio.PostEvent(Earned == Medal.Gold ? RewardEffectGold : Earned == Medal.Silver ? RewardEffectSilver : RewardEffectBronze);
    }

    /// <summary>
    /// Wobbles the controller by the configured vector and plays the completion effect on it;
    /// without a controller neither happens.
    /// </summary>
    [Engine.Messages.MessageHandler]
    public void OnRewardWobble()
    {
        if (!WobbleController.Exists())
            return;
        WobbleController.Wobble(WobbleOnRewardSpinComplete);
        EffectUtil.PlayEffect(WobbleController, WobbleCompleteEffect, false, false);
    }

    protected override void OnStart()
    {
        if (!UIGameFlow.IsTimeTrialActive)
            return;
        var data = ScoreScreenData.Instance;
        // The saved last time is the run's; the live clock may already be reset for the next run.
        float time = data.LevelToShow?.GetValue(Game.TimeTrialModeController.LastTimeKey, 0f) ?? 0f;
        // Zero or less means the record gave no usable time, so the live clock is used instead.
        if (time <= 0f)
            time = UIGameFlow.TimeTrialTime;
        // A level without medal times skips Show, so its time text is not written here and no
        // medal is chosen.
        if (UIGameFlow.TryGetMedalTimes(data.LevelName, out float bronze, out float silver, out float gold))
            Show(time, bronze, silver, gold);
        if (data.LevelToShow is { } record && BestTime.Exists())
            SetTime(BestTime, record.GetValue("time_trial_best_time", 0f));
        if (DoChoreography)
            StartRoutine(Presentation());
    }

    /// <summary>
    /// Waits, hides the times, pops the earned medal's line, then shows the times again with the
    /// reward animation. Each stage waits for the one before it.
    /// </summary>
    private IEnumerator Presentation()
    {
        yield return Wait.Seconds(InitialChoreographyDelay);
        SetVisible(TimeText, false);
        SetVisible(BestTime, false);
        var line = Earned switch
        {
            Medal.Gold => GoldTimeRoot,
            Medal.Silver => SilverTimeRoot,
            Medal.Bronze => BronzeTimeRoot,
            _ => null,
        };
        // Without a medal there is no line, so both the pop and the pause after it are skipped.
        if (line.Exists())
        {
            var pop = ScaleIn.PlayTween(line.Transform, line.Transform.LocalScale, 1f, 1.5f, 0.25f, true, true, false);
            while (!pop.IsComplete)
                yield return null;
            yield return Wait.Seconds(PostBloopDelay);
        }
        if (RewardAnimator.Exists())
            RewardAnimator.SetTrigger("Action");
        SetVisible(TimeText, true);
        SetVisible(BestTime, true);
        if (!TimeText.Exists())
            yield break;
        var grow = ScaleIn.PlayTween(TimeText.Transform, TimeText.Transform.LocalScale, 0.01f, 1.2f, 0.25f, true, true, false);
        // Equal texts mean the run shows as the best time, so both texts grow together. The
        // comparison uses the formatted text, so times that print alike count as equal. Only the
        // later tween is waited for; both are given the same 0.25 duration.
        if (BestTime.Exists() && string.Equals(BestTime.Text, TimeText.Text, StringComparison.Ordinal))
            grow = ScaleIn.PlayTween(BestTime.Transform, BestTime.Transform.LocalScale, 0.01f, 1.2f, 0.25f, true, true, false);
        while (!grow.IsComplete)
            yield return null;
    }

    private static void SetTime(WorldText? text, float time)
    {
        if (text.Exists())
            text.Text = UIScoreScreen.FormatTime(time, true);
    }

    private static void SetVisible(WorldText? text, bool state)
    {
        if (text.Exists())
            text.SceneObject.SetActive(state);
    }
}
