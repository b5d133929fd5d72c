/*
 * Holds a value that two inputs can change: horizontal input events from the list and a hand that
 * has clicked the slider. Both write Value and move the indicator between its two end transforms.
 * The update compares Value with the last announced value to play a rise or fall effect, so both
 * inputs share one throttled sound path. It also clears the input cooldown after a pause and then
 * follows the hand.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Input;

namespace Quilby.Game.UI;

/// <summary>
/// A value slider inside a list menu: it consumes the list's cross-axis input while its value changes and lets
/// it through at its ends; a hand that presses it drags the value along its track. All times are unscaled.
/// </summary>
public class UISlider : Element
{
    public float Value;

    public float SlideSpeed = 0.5f;

    public float MaxValue = 1f;

    public float MinValue;

    /// <summary>
    /// The step size; at zero or below the value moves continuously.
    /// </summary>
    public float Rounding;

    public string? ValueIncreasedEffect;

    public string? ValueDecreasedEffect;

    public float MinDelayBetweenSounds = 0.1f;

    public float InputCooldown;

    public float InputCooldownResetDelay = 0.1f;

    public Transform? SliderIndicator;

    public Transform? MinPosition;

    public Transform? MaxPosition;

    public bool FlipInput;

    private float _lastValue;
    private float _lastSoundTime;
    private float _lastInputUsedTime;
    private float _lastInputTime;
    private TouchController? _hoveringCursor;

    public void SetValue(float newValue)
    {
        Value = newValue;
        // Matching the last value keeps a change made from code silent in the next update.
        _lastValue = newValue;
        PositionSlider();
    }

    public void PositionSlider()
    {
        if (!SliderIndicator.Exists() || !MinPosition.Exists() || !MaxPosition.Exists())
            return;
        float range = MaxValue - MinValue;
        // Equal limits would divide by zero, so the indicator then rests at the minimum end.
        float t = range == 0f ? 0f : Math.Clamp((Value - MinValue) / range, 0f, 1f);
        SliderIndicator.Position = Vector3.Lerp(MinPosition.Position, MaxPosition.Position, t);
    }

    public float GetRoundedValue(float inValue)
    {
        // Steps are multiples of Rounding counted from zero, not from MinValue: with 0.25, a value
        // of 0.6 becomes 2.4 steps, then 2, then 0.5. Clamping comes last so that rounding cannot
        // leave the range.
        if (Rounding > 0f)
            inValue = MathF.Round(inValue / Rounding, MidpointRounding.ToEven) * Rounding;
        return Math.Clamp(inValue, MinValue, MaxValue);
    }

    public void OnInputAttemptEvent(UIAttemptHorizontalInput e)
    {
        float now = Time.UnscaledTime;
        _lastInputTime = now;
        // A used time of 0 means no accepted input since the last reset: act at once.
        if (_lastInputUsedTime > 0f && now < _lastInputUsedTime + InputCooldown)
        {
            // Input during the cooldown is still consumed, so the list does not act on it while
            // the slider waits.
            e.Cancel();
            return;
        }
        _lastInputUsedTime = now;
        float old = Value;
        float d = FlipInput ? -e.Input : e.Input;
        // Stepped sliders use only the sign of the input and move one step. Continuous ones scale
        // with it: input 1 at speed 0.5 over a 0.02 second frame adds 0.01.
        Value = Rounding > 0f ? GetRoundedValue(old + (d >= 0f ? 1f : -1f) * Rounding) : old + d * SlideSpeed * Time.UnscaledDeltaTime;
        Value = Math.Clamp(Value, MinValue, MaxValue);
        // At an end the clamp gives back the old value, so the event stays uncancelled and reaches
        // the list.
        if (Value != old)
        {
            e.Cancel();
            PositionSlider();
        }
    }

    public void OnClick(UIClickEvent e)
    {
        var hand = e.Source.Exists() ? e.Source.GetComponent<TouchController>() : null;
        if (hand.Exists())
            _hoveringCursor = hand;
    }

    protected override void OnStart()
    {
        Events.AddExplicitReceiver<UIAttemptHorizontalInput>(OnInputAttemptEvent);
        Events.AddExplicitReceiver<UIClickEvent>(OnClick);
    }

    protected override void OnUpdate()
    {
        float now = Time.UnscaledTime;
        // A pause in the input ends the cooldown early, so the next press acts at once.
        if (now > _lastInputTime + InputCooldownResetDelay)
        {
            _lastInputUsedTime = 0f;
            _lastInputTime = 0f;
        }
        // The last value is updated only when an effect plays, so a change made during the sound
        // delay is announced once the delay is over.
        if (SliderIndicator.Exists() && _lastValue != Value && now > _lastSoundTime + MinDelayBetweenSounds)
        {
            _lastSoundTime = now;
            EffectUtil.PlayEffect(SliderIndicator, Value > _lastValue ? ValueIncreasedEffect : ValueDecreasedEffect, false, false);
            _lastValue = Value;
        }
        DragByHand();
    }

    private void DragByHand()
    {
        if (_hoveringCursor is null)
            return;
        // The hand is let go when it is destroyed or hovers something else; lifting it while it
        // still hovers only pauses the drag.
        if (!_hoveringCursor.Exists() || !ReferenceEquals(_hoveringCursor.HoveredObject, SceneObject))
        {
            _hoveringCursor = null;
            return;
        }
        if (!ReferenceEquals(_hoveringCursor.TouchingObject, SceneObject) || !MinPosition.Exists() || !MaxPosition.Exists())
            return;
        float ratio = NearestRatio(MinPosition.Position, MaxPosition.Position, _hoveringCursor.Transform.Position);
        Value = GetRoundedValue(MinValue + (MaxValue - MinValue) * ratio);
        PositionSlider();
    }

    /// <summary>Where the point projects onto the segment, as a fraction clamped to 0..1 (0 for a zero-length segment).</summary>
    public static float NearestRatio(Vector3 start, Vector3 end, Vector3 point)
    {
        var d = end - start;
        float len = d.LengthSquared();
        return len <= 0f ? 0f : Math.Clamp(Vector3.Dot(point - start, d) / len, 0f, 1f);
    }
}
