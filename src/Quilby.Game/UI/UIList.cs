/*
 * Moves one selected index through a list of items and tells the items about it by events. In each
 * update with focus, ReadInput folds stick, d-pad and arrow keys into a main axis (step by one)
 * and a cross axis (step by CountPerColumn), then UpdateHighlight announces a changed index and
 * UpdateSelected handles confirm, indicator and scrolling. Other code may write SelectionIndex at
 * any time; colours and events follow in the next focused update, because UpdateHighlight compares
 * it with the index announced last. Items can veto a move or consume cross input by cancelling the
 * event they receive.
 */
using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Input;
using EngineColor = Quilby.Engine.Rendering.Color;

namespace Quilby.Game.UI;

/// <summary>
/// Navigation of a controller-driven menu: a row, column or grid of items with one selected index. It talks to
/// items only through UI events and acts only while it holds input focus; while a hand hovers an item it gives
/// up its selection and takes it back on the item the hands highlighted last.
/// </summary>
public class UIList : Behaviour
{
    public float SelectionLerpSpeed = 8f;

    /// <summary>
    /// Game time between repeated steps while a direction is held; a fresh d-pad or arrow press
    /// does not wait for it.
    /// </summary>
    public float MinDelayBetweenMove = 0.5f;

    public SceneObject? SelectionIndicator;

    public bool IsHorizontal;

    public Vector3 SelectionHoverOffset = new(0f, 0f, -1f);

    public float DefaultScale = 1f;

    public float SelectedScale = 1.5f;

    public List<SceneObject?> ListObjects = [];

    /// <summary>
    /// Distance in the list between neighbours on the cross axis. At 0 or less the list is a single
    /// line, and cross input that no item consumes only wobbles it.
    /// </summary>
    public int CountPerColumn;

    public EngineColor SelectedColor = EngineColor.White;

    public EngineColor UnselectedColor = EngineColor.Black;

    public string ColorProperty = "_FadeColor";

    /// <summary>
    /// Negative means nothing is selected, as while a hand is in use. Writes are not range-checked;
    /// GetItem returns null for an index outside the list, and the methods here then do nothing
    /// with it.
    /// </summary>
    public int SelectionIndex;

    public UIWobble? WobbleController;

    public float WobbleMagnitude = 15f;

    public Vector3 WobbleOnStart;

    public bool ScrollToCenterObject;

    public float ScrollLerpSpeed = 8f;

    public Transform? CenterReference;

    public Transform? LayoutStart;

    public Vector3 LayoutOffset;

    public string? SFXChangeSelection;

    /// <summary>
    /// The index announced last, or -1 for none, which makes the next focused update announce the
    /// current selection again.
    /// </summary>
    private int _lastSelectionIndex = -1;
    /// <summary>
    /// Where the selection returns when hand input ends.
    /// </summary>
    private int _lastSelectionIndexBeforeTouch;
    private float _lastMove;
    /// <summary>
    /// Latches the cross axis, whichever way the list runs: one push gives one step until the stick
    /// is let go.
    /// </summary>
    private bool _hadHorizontalInput;

    // Offered again each frame the cross axis is held; receivers only read it while it is sent.
    private readonly UIAttemptHorizontalInput _attempt = new(0f);

    public SceneObject? GetItem(int index) => index >= 0 && index < ListObjects.Count ? ListObjects[index] : null;

    public void SetSelection(int idx) => SelectionIndex = idx;

    /// <summary>
    /// An object that is not in the list leaves the selection unchanged.
    /// </summary>
    public void SelectObject(SceneObject? go)
    {
        if (go is null)
            return;
        int index = ListObjects.IndexOf(go);
        if (index >= 0)
            SelectionIndex = index;
    }

    public void ResetLastSelected() => _lastSelectionIndex = -1;

    public void RefreshHighlight() => NotifyHighlight(SelectionIndex, true);

    public void NotifyHighlight(int index, bool state)
    {
        var item = GetItem(index);
        if (!item.Exists())
            return;
        // OnUpdate asks this component which item a hand highlights, so it is put in place before
        // the event goes out.
        HelperFunctions.EnsureComponent<UIStoreHighlightChanged>(item);
        if (state)
            EnsureScaler(item);
        var holder = LocalEventsHelper.FindLocalEvents(item.Transform, false);
        holder?.Events.Send(new UISelectEvent(SceneObject, item, state));
    }

    /// <summary>
    /// Missing items take up no slot. The offset is in LayoutStart's local space: with a
    /// LayoutOffset of (0, -2, 0) the third existing item lands at (0, -4, 0) from LayoutStart.
    /// </summary>
    public void DoLayout()
    {
        if (!LayoutStart.Exists())
            return;
        var offset = Vector3.Zero;
        for (int i = 0; i < ListObjects.Count; i++)
        {
            var item = ListObjects[i];
            if (!item.Exists())
                continue;
            item.Transform.Position = LayoutStart.TransformPoint(offset);
            item.Transform.Rotation = LayoutStart.Rotation;
            offset += LayoutOffset;
            EnsureScaler(item);
        }
    }

    public void Wobble(Vector3 direction)
    {
        if (WobbleController.Exists())
            WobbleController.Wobble(direction * WobbleMagnitude);
    }

    /// <summary>The item's instanced materials (the first in its subtree), or none.</summary>
    public InstancedMaterials? GetInstancedMaterials(int index) => GetItem(index) is { } item && item.Exists() ? item.GetComponentInChildren<InstancedMaterials>() : null;

    /// <summary>
    /// Writes the colour into <see cref="ColorProperty"/> of the item's instanced materials, or, for an item
    /// without them, of its renderers' property blocks; nothing for a missing item.
    /// </summary>
    public void SetColor(int index, EngineColor color)
    {
        if (GetInstancedMaterials(index) is { } materials)
            materials.SetColor(ColorProperty, color);
        else
            UIMaterials.SetColor(GetItem(index), ColorProperty, color);
    }

    public void TweenTarget(int index, float scale)
    {
        var item = GetItem(index);
        if (!item.Exists())
            return;
        var transform = item.Transform;
        // Read at the call, so a tween started in the middle of another goes on from the scale
        // reached instead of jumping.
        var from = transform.LocalScale;
        var to = new Vector3(scale);
        var tween = GenericTween.Create(transform, p => transform.LocalScale = Vector3.Lerp(from, to, p), 0.15f, true);
        tween.ProgressConverter = HelperFunctions.CalculateSineLerpProgress;
    }

    protected override void OnStart()
    {
        Wobble(WobbleOnStart);
        for (int i = 0; i < ListObjects.Count; i++)
        {
            var item = ListObjects[i];
            if (!item.Exists())
                continue;
            // The selected item starts out unselected too; the first focused update gives it its
            // colour, as no index has been announced yet.
            SetColor(i, UnselectedColor);
            EnsureScaler(item);
        }
    }

    protected override void OnUpdate()
    {
        if (!OuyaInput.HasFocus(this))
            return;
        var touch = TouchRoot.Instance;
        if (touch.Exists() && touch.IsUsingTouchForUI)
        {
            if (SelectionIndex >= 0)
            {
                _lastSelectionIndexBeforeTouch = SelectionIndex;
                // With no index selected, UpdateHighlight takes the highlight off the old item,
                // and confirm has no item to click.
                SelectionIndex = -1;
            }
            for (int i = 0; i < ListObjects.Count; i++)
            {
                if (UIStoreHighlightChanged.IsObjectHighlighted(ListObjects[i]))
                {
                    // The first highlighted item wins; when none is highlighted the remembered
                    // index stays.
                    _lastSelectionIndexBeforeTouch = i;
                    break;
                }
            }
        }
        else
        {
            if (SelectionIndex < 0 && _lastSelectionIndexBeforeTouch >= 0)
                SelectionIndex = _lastSelectionIndexBeforeTouch;
            ReadInput();
        }
        UpdateHighlight();
        UpdateSelected();
    }

    private void ReadInput()
    {
        var map = QMInput.Controller;
        float h = map.HorizontalAxis.Value;
        float v = map.VerticalAxis.Value;
        if (map.DPadUpKey.WasPressed || UIKeys.WentDown(KeyCode.UpArrow))
        {
            v = 1f;
            // A press counts as a full deflection, and clearing the last move lets it act at once,
            // even within the repeat delay.
            _lastMove = 0f;
        }
        if (map.DPadDownKey.WasPressed || UIKeys.WentDown(KeyCode.DownArrow))
        {
            v = -1f;
            _lastMove = 0f;
        }
        if (map.DPadLeftKey.WasPressed || UIKeys.WentDown(KeyCode.LeftArrow))
        {
            h = -1f;
            _lastMove = 0f;
        }
        if (map.DPadRightKey.WasPressed || UIKeys.WentDown(KeyCode.RightArrow))
        {
            h = 1f;
            _lastMove = 0f;
        }
        // Negative means forward: right (h = 1) in a horizontal list and down (v = -1) in a
        // vertical one both give -1, which MainAxis turns into index + 1.
        float main = IsHorizontal ? -h : v;
        float cross = IsHorizontal ? v : h;
        CrossAxis(cross);
        MainAxis(main);
    }

    private void CrossAxis(float c)
    {
        // Below 0.1 the latch is released, above 0.5 the input acts, and in between nothing
        // changes, so a stick trembling around 0.5 cannot step repeatedly.
        if (MathF.Abs(c) < 0.1f)
        {
            _hadHorizontalInput = false;
            return;
        }
        if (MathF.Abs(c) <= 0.5f)
            return;
        var selected = GetItem(SelectionIndex);
        if (selected.Exists())
        {
            // Offered before the latch is checked, so an item can consume held input in each
            // frame. The event object is reused, so an earlier cancel has to be cleared first.
            _attempt.Input = c;
            _attempt.Canceled = false;
            LocalEventsHelper.FindLocalEvents(selected.Transform, false)?.Events.Send(_attempt);
            if (_attempt.Canceled)
                return;
        }
        if (_hadHorizontalInput)
            return;
        _hadHorizontalInput = true;
        float sign = c >= 0f ? 1f : -1f;
        var wobbleDirection = (IsHorizontal ? Vector3.UnitX : -Vector3.UnitY) * sign;
        if (CountPerColumn <= 0)
        {
            Wobble(wobbleDirection);
            return;
        }
        if (!MoveAllowed())
            return;
        // With CountPerColumn 4 and index 5, a positive cross value leads to 1 and a negative one
        // to 9. A target outside the list is refused with a wobble, not clamped.
        int target = SelectionIndex - (int)sign * CountPerColumn;
        if (target < 0 || target >= ListObjects.Count)
        {
            Wobble(wobbleDirection);
            return;
        }
        TryMoveTo(target);
    }

    private void MainAxis(float m)
    {
        // Letting go resets the delay so that the next push acts at once; between 0.25 and 0.5
        // nothing moves, but the delay keeps running.
        if (MathF.Abs(m) < 0.25f)
        {
            _lastMove = 0f;
            return;
        }
        if (MathF.Abs(m) <= 0.5f || UIBook.IsInstanceTurningOrDoingRoutine)
            return;
        if (!MoveAllowed())
            return;
        int old = SelectionIndex;
        int wanted = m < 0f ? old + 1 : old - 1;
        if (wanted >= 0 && wanted < ListObjects.Count)
        {
            TryMoveTo(wanted);
        }
        else if (ListObjects.Count > 0)
        {
            // In a list of 5 at index 4, stepping forward wants 5 and is clamped back to 4. An
            // index left beyond a shortened list is also brought back into range here, without
            // asking the item.
            SelectionIndex = Math.Clamp(wanted, 0, ListObjects.Count - 1);
            Wobble((IsHorizontal ? Vector3.UnitY : Vector3.UnitX) * (m >= 0f ? 1f : -1f));
        }
        // Also set when the item refused the move, so that a held stick asks again only after the
        // delay and not in each frame.
        _lastMove = Time.GameTime;
    }

    // A last move of 0 (nothing held) lets the next move happen at once.
    private bool MoveAllowed() => _lastMove <= 0f || Time.GameTime > _lastMove + MinDelayBetweenMove;

    /// <summary>
    /// A missing or refusing item stops the move; it is not skipped. If item 3 cancels, the
    /// selection stays on 2.
    /// </summary>
    private void TryMoveTo(int index)
    {
        var item = GetItem(index);
        if (!item.Exists())
            return;
        var attempt = new UISelectAttemptEvent(item);
        LocalEventsHelper.FindLocalEvents(item.Transform, false)?.Events.Send(attempt);
        if (attempt.Canceled)
            return;
        int old = SelectionIndex;
        SelectionIndex = index;
        if (index != old && !string.IsNullOrEmpty(SFXChangeSelection))
            QuilbyAudio.PostEvent(SFXChangeSelection);
    }

    private void UpdateHighlight()
    {
        if (_lastSelectionIndex == SelectionIndex)
            return;
        int last = _lastSelectionIndex;
        // The old item is released before the new one is announced. An index of -1 on either side
        // finds no item and has no effect.
        SetColor(last, UnselectedColor);
        NotifyHighlight(last, false);
        _lastSelectionIndex = SelectionIndex;
        SetColor(SelectionIndex, SelectedColor);
        NotifyHighlight(SelectionIndex, true);
    }

    private void UpdateSelected()
    {
        var item = GetItem(SelectionIndex);
        if (!item.Exists())
            return;
        var map = QMInput.Controller;
        // Runs after the input was read, so a confirm in the same frame as a move clicks the newly
        // selected item.
        if (map.ConfirmKey.WasPressed || UIKeys.WentDown(KeyCode.KeypadEnter) || UIKeys.WentDown(KeyCode.Space))
            LocalEventsHelper.FindLocalEvents(item.Transform, false)?.Events.Send(new UIClickEvent(SceneObject, item));
        if (SelectionIndicator.Exists())
        {
            // The offset is turned with the item, so the indicator keeps its place relative to a
            // tilted item.
            var target = item.Transform.Position + Vector3.Transform(SelectionHoverOffset, item.Transform.Rotation);
            var indicator = SelectionIndicator.Transform;
            // Covers a share of the remaining distance per frame: at speed 8 and 1/60 s about 13
            // %, fast at first and slowing near the target.
            indicator.Position = Vector3.Lerp(indicator.Position, target, SelectionLerpSpeed * Game.Game.SystemDeltaTime);
        }
        if (ScrollToCenterObject && CenterReference.Exists())
        {
            // Moves the list itself so that the item, which must move along with it, lands on the
            // reference: list at 0, reference at 5 and item at 3 give a target of 2.
            var target = Transform.Position + CenterReference.Position - item.Transform.Position;
            Transform.Position = Vector3.Lerp(Transform.Position, target, ScrollLerpSpeed * Time.DeltaTime);
        }
    }

    private void EnsureScaler(SceneObject item)
    {
        // SelectedScale is handed over only when the component is created; one already on the item
        // keeps its own scale.
        if (item.GetComponent<UISetScaleOnHighlightChanged>() is null)
            item.AddComponent<UISetScaleOnHighlightChanged>().HighlightedScale = SelectedScale;
    }
}
