/*
 * Keeps two save entries per present: PresentID once it is found in a level, and the prefixed id
 * once it is opened here. CheckStatus reads both and sets the visible objects and _show; it runs
 * once the camera exists and again from OnPresentOpened. In between, OnPlayerEnter opens a waiting
 * present by starting its animation and saving the prefixed entry.
 */
using System.Collections;
using Quilby.Engine.Animation;
using Quilby.Engine.Scenes;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;
using Quilby.Game.Game;
using Quilby.Game.Player;

namespace Quilby.Game.Collectables;

/// <summary>
/// Shows a collected present in the hub room: not collected, collected and waiting to be opened, or opened (what it
/// held shown). The hero opens a waiting present once; the opening animation's event finishes it.
/// </summary>
public class PresentRewardController : TriggerOnPlayerTrigger
{
    public const string HadCollectedPrefix = "had_in_room_";

    public string PresentID = string.Empty;

    public bool AlwaysCollected;

    public SceneObject? ObjectToHide;

    public SceneObject? ObjectToShow;

    public Animator? PresentAnimator;

    public string ActionTrigger = "Action";

    /// <summary>
    /// True while the present is collected but unopened; OnPlayerEnter does nothing unless it is
    /// set.
    /// </summary>
    private bool _show;
    private bool _triggered;

    public bool IsWaiting => _show;

    protected override void OnStart() => StartRoutine(CheckWhenCameraExists());

    private IEnumerator CheckWhenCameraExists()
    {
        while (CameraMotor.Instance is null)
            yield return null;
        CheckStatus();
    }

    public void CheckStatus()
    {
        var save = Score.SaveData;
        if (save is null && !AlwaysCollected)
        {
            Log.Error("No save data!");
            return;
        }
        bool opened;
        bool waiting;
        // Shows the opened state without reading the save, so a missing save is accepted in this
        // case.
        if (AlwaysCollected)
        {
            opened = true;
            waiting = false;
        }
        else if (string.IsNullOrEmpty(PresentID))
        {
            // Without an id there is nothing to look up, so the objects stay as the scene set
            // them.
            return;
        }
        else
        {
            // For the id "fox" this looks up "had_in_room_fox"; finding it rules out waiting even
            // though "fox" is saved too.
            opened = save!.HasCollectedItem(HadCollectedPrefix + PresentID);
            waiting = save.HasCollectedItem(PresentID) && !opened;
        }
        _show = waiting;
        ObjectToHide?.SetActive(!opened);
        ObjectToShow?.SetActive(opened);
        if (!waiting && PresentAnimator.Exists())
            PresentAnimator.SceneObject.SetActive(false);
    }

    protected override void OnPlayerEnter(PlayerControllerElement hero)
    {
        if (!_show || _triggered)
            return;
        // _show stays true until the animation ends, so this flag stops a second entry from
        // restarting it.
        _triggered = true;
        if (PresentAnimator.Exists())
            PresentAnimator.SetTrigger(ActionTrigger);
        // Saved at the start of the animation, so the present counts as opened even if the hero
        // leaves before the end.
        Score.SaveData?.CollectItem(HadCollectedPrefix + PresentID);
    }

    /// <summary>The end of the opening animation.</summary>
    [Engine.Messages.MessageHandler]
    public void OnPresentOpened()
    {
        if (PresentAnimator.Exists())
            PresentAnimator.SceneObject.SetActive(false);
        CheckStatus();
    }
}
