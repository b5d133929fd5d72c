/*
 * Drives one hand through a chain of property setters. OnUpdate picks a button and assigns
 * HoveredObject, whose setter sends the select events, sets the context and fires a pulse;
 * assigning TouchingObject sends the click and refreshes the context. SetContext turns the context
 * into a model swap and an animator state, and PullVisual moves the hand model last. OnStart
 * records the models' resting scale and position, which the swap and the pull rely on. Other
 * objects can switch the whole hand off through the hider list.
 */
using System.Collections;
using System.Numerics;
using Quilby.Engine.Animation;
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Game;
using Quilby.Game.UI;

namespace Quilby.Game.Input;

/// <summary>
/// One virtual hand. Each frame it hovers the nearest pressable button within reach whose menu has input
/// focus, and touches it when the grip goes down while hovering; the touch holds, however far the hand moves,
/// until the grip is released. The hand shows what it can do through its animator's "state", may swap its
/// hand model for a controller model, pulls its model towards a point of the touched button and pulses the
/// controller when the hovered button changes.
/// </summary>
public sealed partial class TouchController : Behaviour
{
    public HideHandMode HideHands = HideHandMode.Always;

    /// <summary>
    /// Seconds a model swap takes, measured in unscaled time.
    /// </summary>
    [ContentField]
    private float _scaleDuration = 0.25f;

    /// <summary>
    /// Reach, measured in the hand's own space, so scaling the hand's transform scales its reach in
    /// the world.
    /// </summary>
    [ContentField]
    private float _grabSize = 0.1f;

    /// <summary>
    /// Virtual button numbers that count as the grip in addition to PointerConfirmKey.
    /// </summary>
    [ContentField]
    private List<int> _clickButtons = [];

    [ContentField]
    private bool _isRightHand;

    [ContentField]
    private string? _inProximityHapticsClip;

    [ContentField]
    private string? _outOfProximityHapticsClip;

    [ContentField]
    private Transform? _handAnchor;

    [ContentField]
    private Transform? _controllerAnchor;

    [ContentField]
    private Animator? _handAnimator;

    [ContentField]
    private string _stateAnimIntProperty = "state";

    /// <summary>
    /// Share of the pull covered per unscaled second: 10 completes it in 0.1 seconds.
    /// </summary>
    [ContentField]
    private float _visualLerpSpeed = 10f;

    /// <summary>
    /// Objects that currently want the hand hidden. The hand is switched back on only when none is
    /// left.
    /// </summary>
    private readonly List<SceneObject> _hiders = [];
    /// <summary>
    /// Starts false, so the first context that hides the hand starts a swap, while one that shows
    /// it does not.
    /// </summary>
    private bool _wasHidingHands;
    private Vector3 _defaultHandScale = Vector3.One;
    private Vector3 _defaultControllerScale = Vector3.One;
    private SceneObject? _hoveredObject;
    private SceneObject? _touchingObject;
    private RoutineHandle _hideHandsRoutine;
    private Vector3 _initialHandLocalPosition;
    private InteractionContext _currentContext;
    /// <summary>
    /// The goal of the current pull, or null when the hand is at or returning to its resting
    /// position.
    /// </summary>
    private Transform? _lastVisualAnchor;
    private Vector3 _lastLocalPosition;
    private float _lerpRatio;
    private HapticsEvent? _inProximityHaptics;
    private HapticsEvent? _outOfProximityHaptics;

    public bool IsRightHand
    {
        get => _isRightHand;
        set => _isRightHand = value;
    }

    public float GrabSize
    {
        get => _grabSize;
        set => _grabSize = value;
    }

    public Transform? HandAnchor
    {
        get => _handAnchor;
        set => _handAnchor = value;
    }

    public Transform? ControllerAnchor
    {
        get => _controllerAnchor;
        set => _controllerAnchor = value;
    }

    public Animator? HandAnimator
    {
        get => _handAnimator;
        set => _handAnimator = value;
    }

    /// <summary>Names of the clips whose pulses this hand plays; any non-empty name turns its pulse on.</summary>
    public string? InProximityHapticsClip
    {
        get => _inProximityHapticsClip;
        set => _inProximityHapticsClip = value;
    }

    public string? OutOfProximityHapticsClip
    {
        get => _outOfProximityHapticsClip;
        set => _outOfProximityHapticsClip = value;
    }

    public InteractionContext CurrentContext => _currentContext;

    public IHandHaptics Haptics => QMInput.Runtime.GetHaptics(_isRightHand);

    public SceneObject? HoveredObject
    {
        // A destroyed object reads as null here, but the field keeps the reference. The setter
        // compares with the field, so assigning null afterwards still counts as a change and runs
        // the hover-off path.
        get => _hoveredObject.Exists() ? _hoveredObject : null;
        set
        {
            if (ReferenceEquals(_hoveredObject, value))
                return;
            var old = _hoveredObject;
            _hoveredObject = value;
            OnHoverChanged(old, value);
        }
    }

    public SceneObject? TouchingObject
    {
        get => _touchingObject.Exists() ? _touchingObject : null;
        set
        {
            if (ReferenceEquals(_touchingObject, value))
                return;
            _touchingObject = value;
            // Only a new touch sends a click; releasing, which assigns null, sends nothing.
            if (value.Exists())
                LocalEventsHelper.SendEvent(value.Transform, new UIClickEvent(SceneObject, value));
            // The context is unchanged, but the animator state also depends on whether something
            // is touched, so it has to be worked out again.
            SetContext(_currentContext);
        }
    }

    public bool IsGripDown()
    {
        // Asks QMInput.Controller on each call, because the active map can change between frames.
        if (QMInput.Controller.PointerConfirmKey.IsPressed)
            return true;
        var runtime = QMInput.Runtime;
        foreach (int button in _clickButtons)
        {
            if (runtime.IsVirtualHeld(button))
                return true;
        }
        // Reached only when every grip button is up, so a touch lasts while at least one of them
        // is held.
        return false;
    }

    public bool WasGripDown()
    {
        if (QMInput.Controller.PointerConfirmKey.WasPressed)
            return true;
        var runtime = QMInput.Runtime;
        foreach (int button in _clickButtons)
        {
            if (runtime.VirtualWentDown(button))
                return true;
        }
        return false;
    }

    public void AddHider(SceneObject? go)
    {
        // Each source is listed once, so one RemoveHider undoes any number of AddHider calls from
        // it.
        if (go is null || _hiders.Contains(go))
            return;
        _hiders.Add(go);
        SceneObject.SetActive(false);
    }

    public void RemoveHider(SceneObject? go)
    {
        if (go is null)
            return;
        _hiders.Remove(go);
        // With a menu and a cutscene both hiding the hand, removing one leaves a count of 1 and
        // the hand stays off. A source that was not listed still switches the hand on if the list
        // is empty.
        if (_hiders.Count == 0)
            SceneObject.SetActive(true);
    }

    public void SetVisible(SceneObject? source, bool state)
    {
        if (state)
            RemoveHider(source);
        else
            AddHider(source);
    }

    public void SetContext(InteractionContext targetContext)
    {
        // During a level reload only Idle is accepted, so hover and touch changes cannot pose the
        // hand.
        if (GameHook.ReloadingLevel && targetContext != InteractionContext.Idle)
            return;
        _currentContext = targetContext;
        // The pattern covers both Idle and None, and the mode test applies to both: WhileIdle
        // hides for either, Always for any context, and Never for none.
        bool hide = HideHands == HideHandMode.Always
            || HideHands == HideHandMode.WhileIdle && targetContext is InteractionContext.Idle or InteractionContext.None;
        if (hide != _wasHidingHands)
        {
            _wasHidingHands = hide;
            // An unfinished swap must be stopped first, or its last step would later switch off
            // the model that the new swap is showing.
            _hideHandsRoutine.Stop();
            _hideHandsRoutine = StartRoutine(SwapModels(hide));
        }
        // A hidden hand keeps its previous animator state; the next SetContext call that shows it
        // sets the state afresh.
        if (hide || !_handAnimator.Exists())
            return;
        var touched = TouchingObject;
        // A touched object without a UIProximityButton gets the click pose; one that has the
        // component decides through ShouldShowClickContext.
        bool click = touched is not null && (touched.GetComponent<UIProximityButton>() is not { } button || button.ShouldShowClickContext);
        // Touching adds one to the hovering state: Button goes from 2 to 3, and Pinch from 4 to 5.
        // These numbers must match the animator's transitions.
        int state = targetContext switch
        {
            InteractionContext.Button => click ? 3 : 2,
            InteractionContext.Pinch => click ? 5 : 4,
            InteractionContext.Idle => 1,
            _ => 0,
        };
        _handAnimator.SetInteger(_stateAnimIntProperty, state);
    }

    /// <summary>Samples for a pulse: <paramref name="amp"/> at even positions, 0 at odd ones.</summary>
    public static byte[] CreateChirp(int length, byte amp)
    {
        // A zero or negative length gives an empty array. Otherwise length 5 with amp 255 gives
        // 255, 0, 255, 0, 255.
        if (length <= 0)
            return [];
        var samples = new byte[length];
        for (int i = 0; i < length; i += 2)
            samples[i] = amp;
        return samples;
    }

    protected override void OnStart()
    {
        // The scales must be read before SetContext below, which can start a swap that animates
        // them.
        if (_handAnchor.Exists())
        {
            _defaultHandScale = _handAnchor.LocalScale;
            _initialHandLocalPosition = _handAnchor.LocalPosition;
        }
        if (_controllerAnchor.Exists())
            _defaultControllerScale = _controllerAnchor.LocalScale;
        SetContext(InteractionContext.Idle);
        // The name only decides whether a pulse is made. It is checked once here, so setting it
        // after the start has no effect.
        if (!string.IsNullOrEmpty(_inProximityHapticsClip))
            _inProximityHaptics = new HapticsEvent(CreateChirp(100, 255), 100, 0.4f, 0.3f);
        if (!string.IsNullOrEmpty(_outOfProximityHapticsClip))
            _outOfProximityHaptics = new HapticsEvent(CreateChirp(50, 255), 50, 0.2f, 0.15f);
    }

    /// <summary>
    /// Clearing the hover sends the deselect event, so a button does not stay highlighted by a hand
    /// that has been switched off.
    /// </summary>
    protected override void OnDisable() => HoveredObject = null;

    protected override void OnUpdate()
    {
        // The hover and touch are left as they were during a reload; only the context is forced to
        // Idle.
        if (GameHook.ReloadingLevel)
        {
            SetContext(InteractionContext.Idle);
            return;
        }
        var best = FindNearestButton();
        // While something is touched the hover is frozen, which is why the touch survives moving
        // out of reach.
        if (!TouchingObject.Exists())
        {
            if (best is not null)
            {
                HoveredObject = best.SceneObject;
                // Needs the grip to go down in this frame, so sliding an already closed hand onto
                // a button does not press it.
                if (WasGripDown())
                    TouchingObject = HoveredObject;
            }
            else
            {
                HoveredObject = null;
            }
        }
        // Runs after the press check, so a grip that went down and up within one frame still sends
        // its click and is then released.
        if (TouchingObject.Exists() && !IsGripDown())
            TouchingObject = null;
        PullVisual();
    }

    private UIProximityButton? FindNearestButton()
    {
        UIProximityButton? best = null;
        // Distances are compared squared, which avoids a square root: a reach of 0.1 becomes 0.01.
        float limit = _grabSize * _grabSize;
        var hand = Transform;
        var handPosition = hand.Position;
        for (int i = 0; i < UIProximityButton.ButtonCount; i++)
        {
            var button = UIProximityButton.GetButton(i);
            if (!button.Exists() || !OuyaInput.HasFocus(button))
                continue;
            // With the hand inside the box the nearest point is the hand's own position, so the
            // distance is about 0.
            float d = hand.InverseTransformPoint(button.GetNearestPoint(handPosition)).LengthSquared();
            // The limit shrinks to the best distance so far. The strict test keeps the button
            // enabled earlier on a tie and rejects one exactly at the reach.
            if (d < limit)
            {
                best = button;
                limit = d;
            }
        }
        return best;
    }

    private void OnHoverChanged(SceneObject? old, SceneObject? value)
    {
        // The old button is deselected before the new one is selected; a destroyed one gets no
        // event.
        if (old.Exists())
            LocalEventsHelper.SendEvent(old.Transform, new UISelectEvent(SceneObject, old, false));
        HapticsEvent? pulse;
        InteractionContext context;
        if (value.Exists())
        {
            LocalEventsHelper.SendEvent(value.Transform, new UISelectEvent(SceneObject, value, true));
            pulse = _inProximityHaptics;
            // A button without context info falls back to the Button pose.
            context = value.GetComponent<TouchInteractionContextInfo>() is { } info ? info.Context : InteractionContext.Button;
        }
        else
        {
            pulse = _outOfProximityHaptics;
            context = InteractionContext.Idle;
        }
        SetContext(context);
        pulse?.Fire(_isRightHand);
    }

    private void PullVisual()
    {
        if (!_handAnchor.Exists())
            return;
        var touched = TouchingObject;
        Transform? goal = null;
        // Without a touch, or without a living override, the goal stays null and the hand model
        // returns to its resting position.
        if (touched is not null && touched.GetComponent<TouchInteractionContextInfo>() is { } info && info.VisualPositionOverride.Exists())
            goal = info.VisualPositionOverride;
        // A new goal restarts the pull from wherever the model is now, so changing goals midway
        // causes no jump.
        if (!ReferenceEquals(goal, _lastVisualAnchor))
        {
            _lastVisualAnchor = goal;
            _lastLocalPosition = _handAnchor.LocalPosition;
            _lerpRatio = 0f;
        }
        var parent = _handAnchor.Parent;
        // LocalPosition is relative to the parent, so the goal's world position is converted
        // first. This happens every frame, which lets the model follow a moving button.
        var target = goal is null ? _initialHandLocalPosition
            : parent is null ? goal.Position : parent.InverseTransformPoint(goal.Position);
        if (_lerpRatio < 1f)
        {
            // At speed 10 and a frame of 0.02 seconds the ratio grows by 0.2, so the pull takes
            // five frames; the cap prevents overshoot.
            _lerpRatio = MathF.Min(1f, _lerpRatio + _visualLerpSpeed * Time.UnscaledDeltaTime);
            _handAnchor.LocalPosition = Vector3.Lerp(_lastLocalPosition, target, _lerpRatio);
        }
        else
        {
            _handAnchor.LocalPosition = target;
        }
    }

    /// <summary>
    /// Both models are active while their tweens run, one with the opposite flag of the other. Only
    /// after the duration is the unwanted one switched off, as doing it earlier would cut its tween
    /// short.
    /// </summary>
    private IEnumerator SwapModels(bool hide)
    {
        if (_handAnchor.Exists())
        {
            _handAnchor.SceneObject.SetActive(true);
            ScaleIn.PlayTween(_handAnchor, _defaultHandScale, 0.001f, 1.2f, _scaleDuration, !hide, true, true);
        }
        if (_controllerAnchor.Exists())
        {
            _controllerAnchor.SceneObject.SetActive(true);
            ScaleIn.PlayTween(_controllerAnchor, _defaultControllerScale, 0.001f, 1.2f, _scaleDuration, hide, true, true);
        }
        float elapsed = 0f;
        // A duration of zero or less skips the wait and goes straight to the final state.
        while (elapsed < _scaleDuration)
        {
            yield return null;
            elapsed += Time.UnscaledDeltaTime;
        }
        // The anchors are checked again because they may have been destroyed during the wait.
        if (_handAnchor.Exists())
            _handAnchor.SceneObject.SetActive(!hide);
        if (_controllerAnchor.Exists())
            _controllerAnchor.SceneObject.SetActive(hide);
    }
}
