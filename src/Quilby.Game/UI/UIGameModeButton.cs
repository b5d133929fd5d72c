/*
 * Shows one mode entry on a book page and starts its level when clicked. ModeState is what the
 * button shows: a change of it switches icons, content and label in OnStateChanged, then sends
 * StateChangedEvent. NextState is where the button is heading, and DoStateEffectRoutine plays the
 * unlock or completion animation and copies it into ModeState. OnStart hooks up the select, click
 * and select-attempt events, makes the content objects and applies the current state once.
 * Selection is judged by NextState, but clicks by ModeState, so the two can differ until the
 * animation has run.
 */
using System.Collections;
using Quilby.Engine.Animation;
using Quilby.Engine.Messages;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Ombrel;
using Quilby.Game.Effects;

namespace Quilby.Game.UI;

/// <summary>
/// One game mode on a book page: locked, unlocked or complete, with the mode's own content, refusing selection
/// while locked, animating the moment a mode becomes unlocked or complete, and starting the level when clicked.
/// </summary>
public class UIGameModeButton : Element
{
    /// <summary>
    /// Invalid is the default: it shows no icon and no content, and its label is empty.
    /// </summary>
    public enum State
    {
        Invalid = 0,
        Locked = 1,
        Unlocked = 2,
        Complete = 3,
    }

    /// <summary>Sent on the button's node on every change of its shown state.</summary>
    public class StateChangedEvent
    {
        public State PreviousState;
        public State NewState;
        public UIGameModeButton? Button;
    }

    /// <summary>Sent on the button's node when a completed mode's new content blooms in.</summary>
    public class ContentBloopingInEvent
    {
        public UIGameModeButton? Button;
    }

    public WorldText? TextMesh;
    public SceneObject? LockedIcon;
    public SceneObject? UnlockedIcon;
    public SceneObject? CompleteIcon;
    public SceneObject? ContentAnchor;
    public SceneObject? BloopAnchor;
    public SceneObject? IconAnchor;
    public string? CompleteEffect;
    public List<Renderer?> RenderersToReplaceForTimeTrialMedal = [];
    public Animator? CheckmarkAnimator;
    public SceneObject? CheckmarkAnimatorRoot;
    public SceneObject? CheckmarkIcon;
    public Animator? LockAnimator;
    public Transform? IconEffectTransform;
    /// <summary>
    /// Seconds; the completion effect holds for two of these before the content is swapped.
    /// </summary>
    public float LongBeat = 1f;
    public float HalfBeat = 0.5f;
    public SceneObject? Highlight;
    public SceneObject? ContentPrefab;
    public SceneObject? LockedContentPrefab;
    public SceneObject? ProgressPrefab;
    public string? ModeID;
    /// <summary>
    /// Must be set before DoStateEffectRoutine runs, which copies it into ModeState;
    /// OnSelectAttemptEvent reads it too.
    /// </summary>
    public State NextState;
    public UIBook? Book;

    private string? _unlockedText;
    private string? _lockedText;
    /// <summary>
    /// Picked by RefreshLabel together with the label, so HideIcon can switch the icon of the
    /// current state without knowing the state.
    /// </summary>
    private SceneObject? _activeIcon;
    private bool _highlight;
    private bool _hideIcon;
    private State _modeState;
    /// <summary>
    /// Set by Become2D and polled by DoStateEffectRoutine, which clears it before each animation it
    /// waits for.
    /// </summary>
    private bool _receivedBecome2D;

    public string? Text
    {
        get => TextMesh.Exists() ? TextMesh.Text : null;
        set
        {
            if (TextMesh.Exists())
                TextMesh.Text = value ?? "";
        }
    }

    public bool CanBePooled { get; set; }

    public bool Highlighted => _highlight;

    public bool DoingRoutine { get; private set; }

    public SceneObject? ContentObject { get; set; }

    public SceneObject? ProgressObject { get; set; }

    public SceneObject? LockedContentObject { get; set; }

    /// <summary>The label while unlocked or complete; a pooled button taking another mode's label shows it at once.</summary>
    public string? UnlockedText
    {
        get => _unlockedText;
        set
        {
            if (string.Equals(_unlockedText, value, StringComparison.Ordinal))
                return;
            _unlockedText = value;
            RefreshLabel();
        }
    }

    /// <summary>The label while locked; like <see cref="UnlockedText"/>, shown at once when it changes.</summary>
    public string? LockedText
    {
        get => _lockedText;
        set
        {
            if (string.Equals(_lockedText, value, StringComparison.Ordinal))
                return;
            _lockedText = value;
            RefreshLabel();
        }
    }

    public SceneObject? ActiveIcon => _activeIcon;

    public bool IsValid => _modeState is State.Unlocked or State.Complete;

    public State ModeState
    {
        get => _modeState;
        set
        {
            // An equal value neither redraws nor sends an event, which is why OnStart calls
            // OnStateChanged itself.
            if (_modeState == value)
                return;
            var previous = _modeState;
            _modeState = value;
            // Visuals change before the event goes out, so receivers find the button already
            // showing the new state.
            OnStateChanged();
            Events.Send(new StateChangedEvent { PreviousState = previous, NewState = value, Button = this });
        }
    }

    public bool HideIcon
    {
        get => _hideIcon;
        set
        {
            _hideIcon = value;
            if (_activeIcon.Exists())
                _activeIcon.SetActive(!value);
            if (IconAnchor.Exists())
                IconAnchor.SetActive(!value);
        }
    }

    public void OnClick()
    {
        // Goes by the shown state: a button with NextState Unlocked but ModeState still Locked
        // ignores the click, as does one whose book is turning or fading.
        if (!IsValid || UIBook.IsInstanceTurningOrFading)
            return;
        // The mode is made active before the book plays the level, so that the level starts in
        // this mode. Without a book only the mode changes.
        UIGameFlow.SetActiveMode(ModeID);
        if (Book.Exists())
            Book.PlayLevel();
    }

    /// <summary>
    /// Only asks the nearest list above; the highlight follows when a UISelectEvent reaches
    /// OnSelectEvent.
    /// </summary>
    public void SelectMe() => HelperFunctions.FindComponentUpwards<UIList>(this)?.SelectObject(SceneObject);

    [MessageHandler]
    public void Become2D() => _receivedBecome2D = true;

    /// <summary>
    /// Makes only what is still null, so repeated calls add no second copy. A missing template
    /// leaves its object null, and OnStateChanged relies on that for modes without progress
    /// content.
    /// </summary>
    public void EnsureContentObject()
    {
        ContentObject ??= Make(ContentPrefab);
        LockedContentObject ??= Make(LockedContentPrefab);
        ProgressObject ??= Make(ProgressPrefab);
    }

    public void ReplaceMedalMaterials(Material? material)
    {
        if (material is null)
            return;
        for (int i = 0; i < RenderersToReplaceForTimeTrialMedal.Count; i++)
        {
            if (RenderersToReplaceForTimeTrialMedal[i] is { } renderer && renderer.Exists())
                renderer.SharedMaterial = material;
        }
    }

    /// <summary>
    /// Runs as a coroutine over many frames, with DoingRoutine true until it finishes. Without
    /// IconEffectTransform it ends at once and leaves ModeState as it was. With default beats, a
    /// completion that swaps content waits 0.5 + 2 + 0.5 + 0.5 = 3.5 seconds, plus up to about 2
    /// for the checkmark and 0.5 more when the icon is to be hidden.
    /// </summary>
    public IEnumerator DoStateEffectRoutine()
    {
        if (!IconEffectTransform.Exists())
            yield break;
        DoingRoutine = true;
        if (NextState == State.Unlocked)
        {
            if (LockAnimator.Exists())
            {
                // Cleared before the trigger, so a message left from an earlier animation cannot
                // end this wait.
                _receivedBecome2D = false;
                LockAnimator.SetTrigger("Action");
                QuilbyAudio.PostEvent("UI_Mode_Unlock_Begin");
                float start = Time.GameTime;
                // Gives up after 2 seconds of game time, so an animation that never sends Become2D
                // cannot hold the routine: started at 10, it goes on at 12.
                while (!_receivedBecome2D && Time.GameTime - start < 2f)
                    yield return null;
                yield return Wait.Seconds(HalfBeat);
                QuilbyAudio.PostEvent("UI_Mode_Unlock_End");
            }
            AnimationBloop.DoBloop(LockedIcon, AnimationBloop.BloopMode.Despawn);
            if (UnlockedIcon.Exists())
            {
                UnlockedIcon.SetActive(true);
                AnimationBloop.DoBloop(UnlockedIcon, AnimationBloop.BloopMode.SpawnSpringy);
                QuilbyAudio.PostEvent("UI_Mode_Unlocked_Icon_Bloop_In");
            }
        }
        // Runs OnStateChanged and sends StateChangedEvent, unless the button already has this
        // state.
        ModeState = NextState;
        if (ModeState != State.Complete)
        {
            if (ModeState == State.Unlocked)
                QuilbyAudio.PostEvent("UI_Mode_Unlock_Content_Bloop_In");
            DoingRoutine = false;
            yield break;
        }
        // Entering Complete has just shown the content and hidden the progress. With both present
        // this is undone before the next yield, so the old progress stays in view until the swap
        // below; with only one there is nothing to swap.
        bool both = ContentObject.Exists() && ProgressObject.Exists();
        if (both)
        {
            ContentObject!.SetActive(false);
            ProgressObject!.SetActive(true);
        }
        if (CheckmarkAnimator.Exists())
        {
            // The still checkmark makes way for the animated one and returns once the animation
            // has reported or the 2 seconds are up.
            SetActive(CheckmarkIcon, false);
            _receivedBecome2D = false;
            SetActive(CheckmarkAnimatorRoot, true);
            CheckmarkAnimator.SetTrigger("Action");
            QuilbyAudio.PostEvent("UI_Mode_Complete_Check_Begin");
            float start = Time.GameTime;
            while (!_receivedBecome2D && Time.GameTime - start < 2f)
                yield return null;
            QuilbyAudio.PostEvent("UI_Mode_Complete_Check_End");
            SetActive(CheckmarkAnimatorRoot, false);
            SetActive(CheckmarkIcon, true);
        }
        QuilbyAudio.PostEvent("UI_Mode_Complete_Check_Impact");
        AnimationBloop.DoBloop(CompleteIcon, AnimationBloop.BloopMode.BloopVertical);
        yield return Wait.Seconds(HalfBeat);
        EffectUtil.PlayEffect(this, CompleteEffect, false, false);
        QuilbyAudio.PostEvent("UI_Mode_Complete_Effect");
        yield return Wait.Seconds(2f * LongBeat);
        if (both)
        {
            QuilbyAudio.PostEvent("UI_Mode_Old_Content_Bloop_Out");
            AnimationBloop.DoBloop(ContentAnchor, AnimationBloop.BloopMode.Despawn);
            yield return Wait.Seconds(HalfBeat);
            // Swapped after the despawn has had half a beat, under the shared anchor, which then
            // brings the new content in.
            SetActive(ContentObject, true);
            SetActive(ProgressObject, false);
            QuilbyAudio.PostEvent("UI_Mode_New_Content_Bloop_In");
            AnimationBloop.DoBloop(ContentAnchor, AnimationBloop.BloopMode.SpawnFast);
            Events.Send(new ContentBloopingInEvent { Button = this });
            yield return Wait.Seconds(HalfBeat);
        }
        // Even a hidden icon's mode gets its completion effect first; the icon leaves afterwards,
        // and the anchor goes off half a beat later.
        if (_hideIcon)
        {
            AnimationBloop.DoBloop(CompleteIcon, AnimationBloop.BloopMode.Despawn);
            yield return Wait.Seconds(HalfBeat);
            SetActive(IconAnchor, false);
        }
        DoingRoutine = false;
    }

    protected override void OnStart()
    {
        Events.AddExplicitReceiver<UISelectEvent>(OnSelectEvent);
        Events.AddExplicitReceiver<UIClickEvent>(OnClickEvent);
        Events.AddExplicitReceiver<UISelectAttemptEvent>(OnSelectAttemptEvent);
        // Content must exist before OnStateChanged, which decides what to show; a state set
        // earlier is applied to it here.
        EnsureContentObject();
        OnStateChanged();
        OnHighlightChanged(UIStoreHighlightChanged.IsObjectHighlighted(SceneObject));
    }

    private void OnSelectEvent(UISelectEvent evt) => OnHighlightChanged(evt.Selected);

    private void OnClickEvent(UIClickEvent evt) => OnClick();

    private void OnHighlightChanged(bool value)
    {
        // The event goes out only on a real change and only for the story mode's button, so a
        // button that starts unhighlighted sends nothing.
        bool changed = value != _highlight;
        _highlight = value;
        SetActive(Highlight, value);
        if (changed && string.Equals(ModeID, UIGameFlow.NormalModeId, StringComparison.OrdinalIgnoreCase))
            LocalEventsHelper.FindLocalEvents(Transform.Root, false)?.Events.Send(new UINormalModeContent.NormalButtonSelectedEvent(value));
    }

    private void OnSelectAttemptEvent(UISelectAttemptEvent evt)
    {
        // Uses NextState, so a mode still shown as locked but about to unlock can already be
        // selected.
        if (NextState is State.Unlocked or State.Complete)
            return;
        evt.Cancel();
        if (LockAnimator.Exists())
            LockAnimator.SetTrigger("Nope");
        QuilbyAudio.PostEvent("UI_Mode_Button_Nope");
        AnimationBloop.DoBloop(BloopAnchor, AnimationBloop.BloopMode.None);
        // The delayed call keeps the anchor of this refusal, even if BloopAnchor is assigned anew
        // within the 0.1 seconds.
        var anchor = BloopAnchor;
        HelperFunctions.DelayAction(this, () => AnimationBloop.DoBloop(anchor, AnimationBloop.BloopMode.Pulse), 0.1f);
    }

    private void OnStateChanged()
    {
        SetActive(LockedIcon, _modeState == State.Locked && !_hideIcon);
        SetActive(UnlockedIcon, _modeState == State.Unlocked && !_hideIcon);
        SetActive(CompleteIcon, _modeState == State.Complete && !_hideIcon);
        SetActive(CheckmarkAnimatorRoot, false);
        SetActive(ProgressObject, _modeState == State.Unlocked);
        // An unlocked mode shows its progress object; one without it shows the content already, as
        // a complete mode does.
        SetActive(ContentObject, _modeState == State.Complete || (_modeState == State.Unlocked && ProgressObject is null));
        SetActive(LockedContentObject, _modeState == State.Locked);
        RefreshLabel();
    }

    // The label follows both the state and the texts: a button reused for another mode may keep its state.
    private void RefreshLabel()
    {
        (string? label, _activeIcon) = _modeState switch
        {
            State.Complete => (_unlockedText, CompleteIcon),
            State.Unlocked => (_unlockedText, UnlockedIcon),
            State.Locked => (_lockedText, LockedIcon),
            _ => ("", null),
        };
        // Null ends up as an empty text in the setter. In the Invalid state the label stays empty,
        // whatever texts are stored.
        Text = LocalizeLabel(label);
    }

    /// <summary>A label that names a language key shows its text; any other label (a rewritten one) shows as it is.</summary>
    public static string? LocalizeLabel(string? label)
    {
        // Without an active language, or when the lookup gives null, the label itself is shown.
        if (Localization.ActiveLanguage is { } language && language.HasKey(label))
            return Localization.GetString(label) ?? label;
        return label;
    }

    private SceneObject? Make(SceneObject? template)
    {
        if (template is null)
            return null;
        var made = SceneObject.Instantiate(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        // Keeps the local pose, so the copy made at the origin lands on the anchor's own origin,
        // or on the button's without an anchor.
        made?.Transform.SetParent(ContentAnchor.Exists() ? ContentAnchor.Transform : Transform, keepWorldPose: false);
        return made;
    }

    private static void SetActive(SceneObject? obj, bool state)
    {
        if (obj.Exists())
            obj.SetActive(state);
    }
}
