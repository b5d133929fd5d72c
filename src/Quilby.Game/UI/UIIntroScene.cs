using System.Collections;
using Ombrel;
using Quilby.Engine.Animation;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;
using Quilby.Game.Data;
using Quilby.Game.Effects;
using Quilby.Game.Input;

namespace Quilby.Game.UI;

/// <summary>
/// The title screen of "HomeBootScene": waits for confirm or start, shows the language menu on the very first
/// run and the save-profile menu on later runs, then opens the door, fades out and moves on into the story.
/// </summary>
public class UIIntroScene : Behaviour
{
    public const string FirstTimeLanguageTutorialItem = "first_time_language";
    public const string FirstTimeIntroTutorialItem = "first_time_intro";

    public Animator? DoorAnimator;
    public string OpenTrigger = "Open";
    public Animator? LogoAnimator;
    public string StartTrigger = "Start";
    public string? OpenEffect;
    public float WaitBeforeFade = 0.3f;
    public float FadeTime = 1f;
    public string HasSeenIntroItem = "has_seen_intro";
    public int IntroSkipIndexOffset = 2;
    public SceneObject? ToBloop;
    public SceneObject? ProfileSelectionMenu;
    public SceneObject? LanguageSelectionMenu;

    /// <summary>The scene offset the sequence loaded (1 for the next scene); 0 until it has.</summary>
    public int LoadedOffset { get; private set; }

    public static bool IsProgressKeyDown()
    {
        var map = QMInput.Controller;
        return map.ConfirmKey.WasPressed || map.StartKey.WasPressed;
    }

    public bool OpenDoor()
    {
        if (!DoorAnimator.Exists() || string.IsNullOrEmpty(OpenTrigger))
            return false;
        DoorAnimator.SetTrigger(OpenTrigger);
        EffectUtil.PlayEffect(DoorAnimator, OpenEffect, false, false);
        return true;
    }

    /// <summary>
    /// Set when the first start's language choice restarts the game: the reloaded title goes on into the story
    /// without a second press, as the player already chose.
    /// </summary>
    public static bool ContinueAfterLanguageRestart { get; set; }

    public IEnumerator IntroSequence()
    {
        bool resumed = ContinueAfterLanguageRestart;
        ContinueAfterLanguageRestart = false;
        while (!resumed && !IsProgressKeyDown())
            yield return null;
        if (ToBloop.Exists())
        {
            ScaleIn.PlayTween(ToBloop.Transform, ToBloop.Transform.LocalScale, 0.01f, 1.2f, 0.35f, false, true, true);
            SceneObject.Destroy(ToBloop, 0.35f);
        }
        var tutorial = TutorialEvents.Instance;
        if (!tutorial.HasCompleted(FirstTimeLanguageTutorialItem) && LanguageSelectionMenu.Exists())
        {
            tutorial.Complete(FirstTimeLanguageTutorialItem);
            Log.Debug("Making language selection menu");
            LanguageSelectionMenu.SetActive(true);
            while (LanguageSelectionMenu.Exists())
                yield return null;
            // Another language restarts the game into this scene: going on here would mark the intro seen and
            // load the story under the old language, and the restart would then show the profile menu.
            if (UILanguageSelectMenu.RestartRequested)
            {
                ContinueAfterLanguageRestart = true;
                yield break;
            }
        }
        if (!TutorialEvents.Instance.HasCompleted(FirstTimeIntroTutorialItem))
        {
            TutorialEvents.Instance.Complete(FirstTimeIntroTutorialItem);
        }
        else if (ProfileSelectionMenu.Exists())
        {
            ProfileSelectionMenu.SetActive(true);
            while (ProfileSelectionMenu.Exists())
                yield return null;
            // The tutorial record is now the chosen profile's.
            TutorialEvents.Instance.Complete(FirstTimeIntroTutorialItem);
            TutorialEvents.Instance.Complete(FirstTimeLanguageTutorialItem);
        }
        if (LogoAnimator.Exists() && !string.IsNullOrEmpty(StartTrigger))
            LogoAnimator.SetTrigger(StartTrigger);
        if (OpenDoor())
            yield return Wait.Seconds(WaitBeforeFade);
        // The profile is settled by now: what follows is chosen before the fade, and read while it runs.
        var save = GameDB.LoadJSONRecord<SaveFile>(PersistentSettings.Instance.CurrentSaveProfile);
        bool skip = !Config.IsBoolSet("disableIntroSkipIfSeen") && save.HasCollectedItem(HasSeenIntroItem);
        LoadedOffset = skip ? IntroSkipIndexOffset : 1;
        UIGameFlow.PrepareLevelOffset(LoadedOffset);
        CameraMotor.Instance?.FadeOut(FadeTime, 0f);
        yield return Wait.Seconds(FadeTime);
        UIGameFlow.LoadLevelOffset(LoadedOffset);
    }

    protected override void OnStart() => StartRoutine(StartSequence());

    private IEnumerator StartSequence()
    {
        while (CameraMotor.Instance is null)
            yield return null;
        yield return Wait.Seconds(0.2f);
        CameraMotor.Instance?.FadeIn(0.75f, 0.25f);
        StartRoutine(IntroSequence());
        if (ProfileSelectionMenu.Exists() && ProfileSelectionMenu.GetComponent<UISaveProfileMenu>() is { } profiles)
            profiles.DoInit();
        if (!TutorialEvents.Instance.HasCompleted(FirstTimeLanguageTutorialItem))
            LanguageInfo.LoadAllLanguageInfos();
    }
}
