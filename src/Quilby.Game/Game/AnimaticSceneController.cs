/*
 * Counts Scene up from 0 by polling once a frame, and lets cues and animators follow that number.
 * OnStart gives each trigger a reference back to this controller and sets the first deadline;
 * OnUpdate then decides each advance, fires the cues whose TargetScene matches and sets the next
 * deadline. Fades, the skip button's exit and the final load run as routines beside the polling,
 * which stops while _fading or _complete is set. OnUpdate doesn't tell the animators itself: they
 * get the number through ApplySceneToAnimators, called directly or by way of BeginSceneChange.
 */
using System.Collections;
using System.Numerics;
using Quilby.Engine.Animation;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;
using Quilby.Game.Data;
using Quilby.Game.Effects;
using Quilby.Game.UI;

namespace Quilby.Game.Game;

/// <summary>
/// The story animatic: steps through up to eight story scenes, each advanced by the confirm key (when skipping is
/// allowed) or a timer, with material fades and cues; after the last it selects the story mode, records the
/// intro as seen and loads the opening level a fixed number of places later in the scene list.
/// </summary>
public sealed class AnimaticSceneController : Behaviour
{
    public const int LastScene = 8;
    public const string ExitSound = "Story_Intro_Exit";

    public int Scene;
    public Animator[]? animators;
    public string propName = "Scene";
    public List<SceneSharedTrigger> Triggers = [];
    public SceneMaterialFadeController? FadeController;
    public SceneObject? SkipButton;
    public bool CanSkip;
    public float InitialDelayBeforeFadeIn = 2.5f;
    public float InitialDelay = 1.5f;
    public float AutomaticProgressDuration = 4f;
    public float MinimumDurationBeforeSkip = 2f;
    public float FadeDuration = 0.5f;
    public float PauseDuration = 0.25f;
    public float FadeOutDuration = 1f;
    public int LoadLevelOffset = 2;
    public bool LoadSceneAsLevelStart = true;
    public AchievementTable.Achievements AchievementToUnlock = AchievementTable.Achievements.INVALID;
    public string ItemToCollect = string.Empty;

    private UIBook? _book;
    private bool _complete;
    private bool _fading;
    /// <summary>
    /// Set on each frame that gets past the waits in OnUpdate and cleared by an advance, so
    /// HideSkipButton can tell whether the button is wanted again.
    /// </summary>
    private bool _buttonShouldBeActive;
    private float _nextSkip;
    /// <summary>
    /// Game time of the next automatic advance; 0 means no timer is running.
    /// </summary>
    private float _nextAutoProgress;

    public bool IsComplete => _complete;

    protected override void OnStart()
    {
        Scene = 0;
        _book = SceneObject.FindFirst<UIBook>();
        SkipButton?.SetActive(false);
        for (int i = 0; i < Triggers.Count; i++)
        {
            var cue = Triggers[i];
            cue.SceneController = this;
            // A named cue can also fire from its shared trigger, outside the loop in OnUpdate.
            if (!string.IsNullOrEmpty(cue.TriggerName))
                SharedTrigger.Listen(this, cue.DoTrigger, cue.TriggerName);
        }
        // Leaves _nextAutoProgress at 0, so scene 0 waits for the confirm key however long that
        // takes. Without CanSkip the timer has to be set, as nothing else here would leave scene
        // 0.
        if (InitialDelayBeforeFadeIn <= 0f && InitialDelay <= 0f && CanSkip)
            return;
        // With the defaults, 1.5 + 2.5 puts the first automatic advance 4 seconds after the start.
        _nextAutoProgress = Time.GameTime + InitialDelay + InitialDelayBeforeFadeIn;
        if (InitialDelayBeforeFadeIn > 0f && FadeController is not null)
        {
            FadeController.FadeOut(0.1f);
            StartRoutine(FadeInAfter(InitialDelayBeforeFadeIn));
        }
    }

    protected override void OnUpdate()
    {
        float now = Time.GameTime;
        // _nextSkip holds back the timer as well as the key: a cue asking for 1 second still waits
        // the 2 of MinimumDurationBeforeSkip.
        if (_complete || _fading || now < _nextSkip)
            return;
        _buttonShouldBeActive = true;
        if (CanSkip && SkipButton is not null && !SkipButton.ActiveSelf && Scene == 0)
        {
            SkipButton.SetActive(true);
            ScaleIn.PlayTween(SkipButton.Transform, SkipButton.Transform.LocalScale, 0.01f, 1.2f, 0.25f, true, false, true);
        }
        // An open book blocks advances but doesn't stop the clock, so a deadline passed meanwhile
        // takes effect once it is gone.
        if (_book.Exists())
            return;
        bool confirm = CanSkip && Game.IsProgressKeyDown;
        bool due = _nextAutoProgress > 0f && now >= _nextAutoProgress;
        if (!confirm && !due)
            return;
        _nextSkip = now + MinimumDurationBeforeSkip;
        _nextAutoProgress = now + AutomaticProgressDuration;
        // Eight advances lead from scene 0 to 8; the ninth ends here.
        if (Scene == LastScene)
        {
            _complete = true;
            StartRoutine(LoadRoutine());
            return;
        }
        Scene++;
        for (int i = 0; i < Triggers.Count; i++)
        {
            if (Triggers[i].TargetScene != Scene)
                continue;
            Triggers[i].DoTrigger();
            float next = Triggers[i].TimeTillNext;
            // When several cues share a scene they all fire, and the last in the list sets the
            // deadline.
            _nextAutoProgress = now + (next > 0f ? next : AutomaticProgressDuration);
        }
        _buttonShouldBeActive = false;
        if (Scene == 1 && SkipButton is not null)
            StartRoutine(HideSkipButton());
    }

    public void ApplySceneToAnimators()
    {
        if (animators is null)
            return;
        for (int i = 0; i < animators.Length; i++)
            animators[i]?.SetInteger(propName, Scene);
    }

    /// <summary>Fades the materials out, tells the animators, and fades back in; advances wait meanwhile.</summary>
    public void BeginSceneChange() => StartRoutine(SceneChange());

    private IEnumerator SceneChange()
    {
        if (FadeController is null)
        {
            ApplySceneToAnimators();
            yield break;
        }
        // Only the end of this routine clears the flag, so it must run to completion or advances
        // stay blocked. The defaults take 0.5 + 0.25 + 0.5 = 1.25 seconds.
        _fading = true;
        FadeController.FadeOut(FadeDuration);
        yield return Wait.Seconds(FadeDuration);
        // Switched between the two fades, while the materials are faded out.
        ApplySceneToAnimators();
        yield return Wait.Seconds(PauseDuration);
        FadeController.FadeIn(FadeDuration);
        yield return Wait.Seconds(FadeDuration);
        _fading = false;
    }

    private IEnumerator FadeInAfter(float delay)
    {
        yield return Wait.Seconds(delay);
        FadeController?.FadeIn(FadeDuration);
    }

    private IEnumerator HideSkipButton()
    {
        var button = SkipButton!;
        var size = button.Transform.LocalScale;
        ScaleIn.PlayTween(button.Transform, size, 1f, 1.5f, 0.25f, true, false, true);
        yield return Wait.Seconds(0.25f);
        // Relies on MinimumDurationBeforeSkip outlasting the 0.25 second wait: a shorter one lets
        // OnUpdate set the flag again, and the button stays.
        if (_buttonShouldBeActive || !button.Exists())
            yield break;
        float start = Time.GameTime;
        while (Time.GameTime < start + 0.1f)
        {
            float t = Math.Clamp((Time.GameTime - start) / 0.1f, 0f, 1f);
            button.Transform.LocalScale = Vector3.Lerp(size, size * 0.01f, t);
            yield return null;
        }
        button.SetActive(false);
        // Restored after hiding, so that a later showing starts from full size and not from the
        // last shrunken step.
        button.Transform.LocalScale = size;
    }

    private IEnumerator LoadRoutine()
    {
        CameraMotor.Instance?.FadeOut(FadeOutDuration, 0f);
        QuilbyAudio.PostEvent(ExitSound);
        // Slightly longer than the default FadeOutDuration of 1; a longer fade would be cut off by
        // the load.
        yield return Wait.Seconds(1.1f);
        Game.Instance.SetActiveMode(Game.NormalModeId);
        // HasInstance is asked first because reading Instance would create a manager.
        if (CheckpointManager.HasInstance && LoadSceneAsLevelStart)
            SceneObject.Destroy(CheckpointManager.Instance);
        StaticData.Get<HomeAIntroSequence.ForceFullIntro>().Value = true;
        if (AchievementToUnlock != AchievementTable.Achievements.INVALID && GameHook.AchievementManager is { } achievements)
            achievements.UnlockAchievement(AchievementToUnlock);
        if (!string.IsNullOrEmpty(ItemToCollect))
        {
            var save = ScoreScreenData.Instance.ActiveSaveFile
                ?? GameDB.LoadJSONRecord<SaveFile>(PersistentSettings.Instance.CurrentSaveProfile);
            save.CollectItem(ItemToCollect);
            save.SaveToFile();
        }
        // Comes last, after the mode, the seen flag and the save are written.
        Game.LoadLevelOffset(LoadLevelOffset);
    }
}
