/*
 * Builds the mode buttons of a level page and plays their changes of state. BuildModeButtons
 * clears the old buttons, gathers and sorts the mode ids, and has AddModeButton make, place and
 * list a button for each. AddModeButton compares the level's record with what was last presented,
 * updates those marks, and arranges an effect where the two differ. Completions go straight to the
 * choreography queue, while unlocks gather in _buttonActions and run together in
 * DoButtonStateChanges. Buttons come from a pool unless a mode brings its own prefabs;
 * ClearModeButtons gives them back or destroys them.
 */
using System.Collections;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Data;
using Quilby.Game.Game;
using GameFlow = Quilby.Game.Game.Game;

namespace Quilby.Game.UI;

/// <summary>
/// The mode buttons of a level page: "normal" plus the modes of the level's meta, each shown first in its old
/// state and then, through the presentation queue, in its new one.
/// </summary>
public partial class UIBook
{
    /// <summary>One routine followed until it ends.</summary>
    public sealed class TrackedRoutine
    {
        public bool Running;
    }

    public LevelMeta? ModeOrder;

    private readonly List<UIGameModeButton> _activeModeButtons = [];
    /// <summary>
    /// Unlock effects of the current build, played together by DoButtonStateChanges, which then
    /// empties the list.
    /// </summary>
    private readonly List<Func<IEnumerator?>> _buttonActions = [];
    private ObjectPool<UIGameModeButton>? _modeButtons;
    /// <summary>
    /// True when the active normal mode is completing for the first time; BuildModeButtons then
    /// sets no ShowAll or ShowNormal trigger.
    /// </summary>
    private bool _activeModeJustNowCompleting;

    /// <summary>Whether a mode button of the page went to its own anchor; otherwise the list lays them out.</summary>
    private bool _anyModeAnchored;

    public IReadOnlyList<UIGameModeButton> ActiveModeButtons => _activeModeButtons;

    /// <summary>Sorts mode ids by their place in the ordering's modes; unlisted ids come first.</summary>
    public static void OrderModes(List<string> modes, LevelMeta? ordering)
    {
        if (ordering is null)
            return;
        // IndexOf gives -1 for an unlisted id: with the order a, b the modes b, x, a sort to x, a,
        // b. Sort is not stable, so several unlisted ids may come out in any order.
        modes.Sort((a, b) => ordering.Modes.IndexOf(a).CompareTo(ordering.Modes.IndexOf(b)));
    }

    public void ClearModeButtons()
    {
        if (UIModeList.Exists())
        {
            // A pooled button keeps its highlight (and its grown scale) unless the list lets go of it.
            for (int i = 0; i < UIModeList.ListObjects.Count; i++)
                UIModeList.NotifyHighlight(i, false);
            UIModeList.ListObjects.Clear();
        }
        for (int i = 0; i < _activeModeButtons.Count; i++)
        {
            var button = _activeModeButtons[i];
            if (!button.Exists())
                continue;
            // CreateNewButton marks its buttons as poolable. Those AddModeButton copies for a
            // mode's own prefabs are not marked there and are destroyed, so their special content
            // does not turn up under another mode.
            if (button.CanBePooled && _modeButtons is not null)
                _modeButtons.ReleaseObject(button);
            else
                SceneObject.Destroy(button.SceneObject);
        }
        _activeModeButtons.Clear();
    }

    public void ResetModeButtonTriggers()
    {
        if (!ModeButtonAnimator.Exists())
            return;
        ModeButtonAnimator.ResetTrigger("DoUnlockSequence");
        ModeButtonAnimator.ResetTrigger("ShowNormal");
        ModeButtonAnimator.ResetTrigger("ShowAll");
    }

    partial void BuildModeButtons(string? levelName, bool wait)
    {
        // Clearing comes before the checks, so a gate or a page without a level ends up with no
        // buttons.
        ClearModeButtons();
        if (string.IsNullOrEmpty(levelName) || levelName.StartsWith("gate", StringComparison.OrdinalIgnoreCase) || !UIModeList.Exists())
            return;
        _modeButtons ??= new ObjectPool<UIGameModeButton>(CreateNewButton, ReleaseButton, 0, 1);
        var meta = LevelMeta.Load(levelName);
        var modes = new List<string> { GameFlow.NormalModeId };
        if (meta is null)
        {
            Log.Error("No level meta!");
        }
        else
        {
            for (int i = 0; i < meta.Modes.Count; i++)
            {
                string id = meta.Modes[i];
                // The comparison ignores case, so a mode listed twice, or the normal mode listed
                // again, gets one button.
                if (!string.IsNullOrEmpty(id) && !modes.Exists(m => string.Equals(m, id, StringComparison.OrdinalIgnoreCase)))
                    modes.Add(id);
            }
        }
        // Queued before the loop, because AddModeButton already appends completion effects and the
        // pause has to precede them.
        if (wait)
            ChoreographyController.AddLast(ShortWaitRoutine, this);
        UIModeList.SelectionIndex = 0;
        OrderModes(modes, ModeOrder);
        _buttonActions.Clear();
        int activePosition = 0;
        _anyModeAnchored = false;
        bool unlockSequenceDue = false;
        for (int i = 0; i < modes.Count; i++)
        {
            // AddModeButton must run first: the new button is then last in the list. If the second
            // of three modes is refused and the third is active, its position is 1, not 2.
            if (AddModeButton(modes[i], levelName, meta, ref unlockSequenceDue) && ReferenceEquals(GameFlow.Instance.GetMode(modes[i]), GameFlow.ActiveMode) && GameFlow.ActiveMode is not null)
                activePosition = UIModeList.ListObjects.Count - 1;
        }
        // A single anchored button turns the layout off for the whole page, since the anchored
        // ones are in the same list.
        if (!_anyModeAnchored)
            UIModeList.DoLayout();
        // This order sets the show: completions queued in the loop, then the unlock sequence, then
        // the unlock effects of the buttons.
        if (unlockSequenceDue)
            ChoreographyController.AddLast(DoUnlockSequenceRoutine, this);
        if (_buttonActions.Count > 0)
            ChoreographyController.AddLast(DoButtonStateChanges, this);
        if (_choreographyController.Exists() && ModeButtonAnimator.Exists() && !_activeModeJustNowCompleting)
        {
            bool all = meta is { Modes.Count: > 0 } && ScoreScreenData.Instance.LevelToShow is { } shown && shown.HasCollectedItem("all_modes");
            StartRoutine(SlightlyDelayedTriggerSetting(all ? "ShowAll" : "ShowNormal"));
        }
        UIModeList.ResetLastSelected();
        UIModeList.SelectionIndex = activePosition;
        var list = UIModeList;
        HelperFunctions.DelayAction(this, () =>
        {
            if (list.Exists())
                list.RefreshHighlight();
        }, 0.01f);
        // Saved after the loop, which may have marked modes as presented and collected keys.
        if (ScoreScreenData.Instance.ShouldDoSequence)
            ScoreScreenData.Instance.ActiveSaveFile?.SaveToFile();
    }

    private bool AddModeButton(string mode, string levelName, LevelMeta? meta, ref bool unlockSequenceDue)
    {
        if (string.IsNullOrEmpty(mode) || !UIModeList.Exists())
            return false;
        var controller = GameFlow.Instance.GetMode(mode);
        if (controller is null)
        {
            Log.Error("No mode controller for " + mode);
            return false;
        }
        if (!controller.IsModeValidForLevel(meta))
        {
            Log.ErrorFormat("Level {0} wants mode {1} ({2}), but mode {1} is not valid for it.", levelName, controller.ID, controller.GetType().Name);
            return false;
        }
        // A mode with its own prefabs gets a fresh button. If the copy fails or lacks the
        // component, the pool below serves it instead.
        UIGameModeButton? button = null;
        if (controller.ButtonContentPrefab is not null || controller.LockedButtonContentPrefab is not null || controller.ButtonProgressPrefab is not null)
        {
            var copy = ButtonPrefab is null ? null : SceneObject.Instantiate(ButtonPrefab);
            button = copy?.GetComponent<UIGameModeButton>();
            if (copy is not null && button is null)
                SceneObject.Destroy(copy);
            if (button is not null)
            {
                SetUpNewButton(button);
                button.ContentPrefab = controller.ButtonContentPrefab;
                button.LockedContentPrefab = controller.LockedButtonContentPrefab;
                button.ProgressPrefab = controller.ButtonProgressPrefab;
                button.EnsureContentObject();
            }
        }
        button ??= _modeButtons?.GetObject();
        if (!button.Exists())
        {
            Log.Error("Failed to make mode button!");
            return false;
        }
        button.EnsureContentObject();
        _activeModeButtons.Add(button);
        // The controller calls below get a blank record when no level is set, so they are not
        // handed null.
        var record = ScoreScreenData.Instance.LevelToShow ?? new LevelProgressionRecord();
        // A failing controller is logged and its button still gets built.
        try
        {
            controller.OnPageLoaded(record, button.SceneObject);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        // Mode "x" looks for the tag "x_anchor"; without it the button goes under the list.
        var modeAnchor = UniqueTag.GetTransform(mode + "_anchor");
        _anyModeAnchored |= modeAnchor is not null;
        var anchor = modeAnchor ?? UIModeList.Transform;
        button.Transform.SetParent(anchor, keepWorldPose: false);
        button.ModeID = mode;
        button.UnlockedText = controller.InfoText;
        button.LockedText = controller.LockedText;
        bool isActive = GameFlow.ActiveMode is { } active && string.Equals(active.ID, mode, StringComparison.Ordinal);
        if (isActive)
            _activeModeJustNowCompleting = false;
        // The pair is old and new state. A first completion gives Unlocked to Complete, a first
        // unlock Locked to Unlocked; once marked, both are equal and no effect plays. WasComplete
        // is read before the mark is set, or the change would be lost.
        UIGameModeButton.State shown;
        UIGameModeButton.State next;
        if (controller.IsComplete(record))
        {
            if (!controller.WasComplete(record))
            {
                if (isActive && GameFlow.ActiveMode is NormalModeController)
                    _activeModeJustNowCompleting = true;
                controller.MarkAsWasComplete(record);
                shown = UIGameModeButton.State.Unlocked;
            }
            else
            {
                shown = UIGameModeButton.State.Complete;
            }
            // Reached on old completions too, so a key that becomes ready later is still
            // collected.
            if (controller.IsReadyForKey(record, LevelMeta.Load(ScoreScreenData.Instance.LevelName)))
                record.CollectItem(controller.KeyID);
            next = UIGameModeButton.State.Complete;
        }
        else if (controller.IsUnlocked(record))
        {
            if (!controller.WasUnlocked(record))
            {
                controller.MarkAsWasUnlocked(record);
                shown = UIGameModeButton.State.Locked;
            }
            else
            {
                shown = UIGameModeButton.State.Unlocked;
            }
            next = UIGameModeButton.State.Unlocked;
        }
        else
        {
            shown = next = UIGameModeButton.State.Locked;
        }
        button.ModeState = shown;
        button.NextState = next;
        LocalEventsHelper.FindLocalEvents(button.Transform, false)?.Events.Send(new UISelectEvent(SceneObject, button.SceneObject, false));
        button.SceneObject.SetActive(true);
        UIModeList.ListObjects.Add(button.SceneObject);
        try
        {
            controller.AfterPageLoaded(record, button.SceneObject);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        if (shown != next)
        {
            if (next == UIGameModeButton.State.Complete)
            {
                ChoreographyController.AddLast(button.DoStateEffectRoutine, this);
                if (meta is { Modes.Count: >= 2 } && controller is NormalModeController)
                    unlockSequenceDue = true;
            }
            else
            {
                // Held back rather than queued, so that the unlocks can run side by side after the
                // unlock sequence.
                _buttonActions.Add(button.DoStateEffectRoutine);
                ScoreScreenData.Instance.ActiveSaveFile?.SaveToFile();
            }
        }
        if (ScoreScreenData.Instance.ShouldDoSequence && isActive)
        {
            UIModeList.SelectionIndex = UIModeList.ListObjects.Count - 1;
            controller.ChoreographyReady(record, button.SceneObject);
        }
        return true;
    }

    /// <summary>
    /// Gives null when the prefab is missing or has no UIGameModeButton; AddModeButton checks for
    /// that. The copy stays inactive until AddModeButton has set its state.
    /// </summary>
    private UIGameModeButton CreateNewButton()
    {
        var copy = ButtonPrefab is null ? null : SceneObject.Instantiate(ButtonPrefab);
        if (copy is null)
            return null!;
        copy.SetActive(false);
        var button = copy.GetComponent<UIGameModeButton>();
        if (button is null)
        {
            SceneObject.Destroy(copy);
            return null!;
        }
        SetUpNewButton(button);
        button.CanBePooled = true;
        return button;
    }

    private void SetUpNewButton(UIGameModeButton button)
    {
        button.Book = this;
        button.ModeState = UIGameModeButton.State.Invalid;
        // The buttons are page content: they take the list's layer, which the page camera draws.
        if (UIModeList.Exists())
            button.SceneObject.SetLayerRecursively(UIModeList.SceneObject.Layer);
    }

    private static void ReleaseButton(UIGameModeButton button)
    {
        if (button.Exists())
            button.SceneObject.SetActive(false);
    }

    private static IEnumerator ShortWaitRoutine()
    {
        yield return Wait.Seconds(1f);
    }

    private IEnumerator DoButtonStateChanges()
    {
        var tracked = new List<TrackedRoutine>();
        for (int i = 0; i < _buttonActions.Count; i++)
        {
            try
            {
                var entry = new TrackedRoutine();
                tracked.Add(entry);
                StartRoutine(TrackRoutine(entry, _buttonActions[i]));
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        // Waits at least one frame before asking, then until the slowest effect has ended, which
        // keeps the queue from moving on.
        do
        {
            yield return null;
        }
        while (tracked.Exists(t => t.Running));
        _buttonActions.Clear();
    }

    /// <summary>
    /// Steps the inner routine by hand, as its end is what clears Running. A factory that returns
    /// null ends at once.
    /// </summary>
    private static IEnumerator TrackRoutine(TrackedRoutine entry, Func<IEnumerator?> factory)
    {
        entry.Running = true;
        var routine = factory();
        while (routine is not null && routine.MoveNext())
            yield return routine.Current;
        entry.Running = false;
    }

    private IEnumerator SlightlyDelayedTriggerSetting(string trigger)
    {
        yield return Wait.Seconds(0.01f);
        // Clears triggers still pending, so that the new one is not joined by an older request.
        ResetModeButtonTriggers();
        if (ModeButtonAnimator.Exists())
            ModeButtonAnimator.SetTrigger(trigger);
    }

    private IEnumerator DoUnlockSequenceRoutine()
    {
        if (!ModeButtonAnimator.Exists())
            yield break;
        ModeButtonAnimator.SetTrigger("DoUnlockSequence");
        // Holds the queue while the buttons appear; the unlock effects come after it.
        yield return Wait.Seconds(ModeButtonShowDuration);
    }
}
