/*
 * Compares world X between frames, reduces the change to a goal of -1, 0 or 1, and eases an
 * animator float toward that goal.
 */
using System.Numerics;
using Quilby.Engine.Animation;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Effects;

/// <summary>Feeds the direction of its sideways (world X) movement, eased, into an animator float.</summary>
public sealed class PositionDeltaToAnimParam : Behaviour
{
    public Animator? animator;
    public string paramName = string.Empty;
    public float lerpSpeed = 0.1f;

    private Vector3 _previous;
    private float _value;
    private float _goal;
    private bool _setUp;

    public float Value => _value;

    protected override void OnEnable()
    {
        if (_setUp)
            return;
        _setUp = true;
        _previous = Transform.Position;
        _value = _goal = 0f;
    }

    protected override void OnUpdate()
    {
        var position = Transform.Position;
        float dx = position.X - _previous.X;
        // The 0.01 dead zone is distance per frame, not per second, so the speed needed to leave
        // it rises with the frame rate.
        _goal = dx > 0.01f ? 1f : dx < -0.01f ? -1f : 0f;
        // Closes a fraction of the gap each frame: a lerpSpeed of 6 at 0.02 seconds moves 0 to
        // 0.12 for a goal of 1. Within 0.01 it snaps, as easing only approaches the goal.
        if (MathF.Abs(_value - _goal) > 0.01f)
            _value += (_goal - _value) * Math.Clamp(lerpSpeed * Time.DeltaTime, 0f, 1f);
        else
            _value = _goal;
        if (animator is not null && animator.Exists() && !string.IsNullOrEmpty(paramName))
            animator.SetFloat(paramName, _value);
        _previous = position;
    }
}
