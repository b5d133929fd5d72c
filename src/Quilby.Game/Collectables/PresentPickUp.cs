/*
 * Records a present in the save by PresentID and removes it on later visits. OnStart runs a
 * routine that waits for the save and destroys a present already collected. OnPlayerEnter saves
 * the id, plays animation and effect, may start ShowTutorial, and destroys the object after
 * DestroyDelay.
 */
using System.Collections;
using Quilby.Engine.Animation;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Data;
using Quilby.Game.Game;
using Quilby.Game.Player;

namespace Quilby.Game.Collectables;

/// <summary>A reward hidden in a level, remembered in the save's global items; the first one shows a tutorial once.</summary>
public class PresentPickUp : TriggerOnPlayerTrigger
{
    public string PresentID = string.Empty;

    public Animator? Animator;

    public string AnimTrigger = string.Empty;

    public string CollectEffect = string.Empty;

    public float DestroyDelay;

    public string TutorialEvent = "collected_first_present";

    public SceneObject? TutorialUI;

    protected override void OnStart() => StartRoutine(RemoveWhenAlreadyCollected());

    private IEnumerator RemoveWhenAlreadyCollected()
    {
        // The save may load after the level starts, so the check is retried each frame.
        while (Score.SaveData is null)
            yield return null;
        if (Score.SaveData.HasCollectedItem(PresentID))
            SceneObject.DestroyImmediate(SceneObject);
    }

    protected override void OnPlayerEnter(PlayerControllerElement hero)
    {
        if (!Enabled)
            return;
        // Serves as the once-only guard, since the object can stay in the scene for DestroyDelay
        // after being collected.
        Enabled = false;
        if (Score.SaveData is { } save)
            save.CollectItem(PresentID);
        else
            Log.Error("We somehow don't have save data...?");
        if (Animator.Exists() && !string.IsNullOrEmpty(AnimTrigger))
            Animator.SetTrigger(AnimTrigger);
        CollectableFx.PlayEffect(this, CollectEffect);
        // Run apart from this object, because waiting for the hero to land may outlast it.
        if (TutorialUI is not null && !TutorialEvents.Instance.HasCompleted(TutorialEvent))
            StaticCoroutine.Do(ShowTutorial(TutorialEvent, TutorialUI));
        SceneObject.Destroy(SceneObject, DestroyDelay);
    }

    /// <summary>Waits until the hero of this moment lands on flat ground, then completes the event and shows the tutorial.</summary>
    public static IEnumerator ShowTutorial(string tutorialEvent, SceneObject tutorial)
    {
        // Held for the whole wait: if this hero dies or is removed, the routine ends with the
        // event not completed, so a later present can still show the tutorial.
        var hero = PlayerControllerElement.Instance;
        while (hero.Exists() && !hero.IsDead && !hero.OnFlatGround)
            yield return null;
        if (!hero.Exists() || hero.IsDead)
            yield break;
        TutorialEvents.Instance.Complete(tutorialEvent);
        SceneObject.Instantiate(tutorial);
    }
}
