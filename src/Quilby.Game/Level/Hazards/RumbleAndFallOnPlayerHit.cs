/*
 * Moves a platform through three stages: waiting, shaking and falling. The hero's touch reaches
 * OnPlayerEnter, which only sets the flag and the timer; OnPhysicsStep then does all the moving,
 * one fixed step at a time. While the timer runs the platform drifts towards random points around
 * its start, and afterwards it falls with a capped speed until it reaches the landing height. Once
 * landed it takes no more steps, and nothing here sets it back.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Level;

/// <summary>A stone platform that shakes when the hero first lands on it, then drops a long way and stays there.</summary>
public class RumbleAndFallOnPlayerHit : TriggerOnPlayerCollision
{
    public float RumbleRadius = 0.2f;
    public float RumbleOffsetInterval = 0.1f;
    public float RumbleLerpSpeed = 10f;
    public float RumbleDuration = 1f;
    /// <summary>
    /// Speed and acceleration are signed and point down, so both must be negative for the platform
    /// to fall.
    /// </summary>
    public float FallSpeed = -10f;
    public float FallAcceleration = -10f;
    public float FallDistance = 30f;
    public SceneObject? RumbleEffectInstance;
    public string RumbleEffect = "StonePlatform_Rumble_StartFall";
    public string FallEffect = "StonePlatform_Rumble_Falling";
    public string LandEffect = "StonePlatform_Rumble_EndFall";
    public string FallSound = "StonePlatform_Rumble_Fall";
    public string LandSound = "RockPlatform_Land_Impact";

    private Vector3 _initialPosition;
    /// <summary>
    /// Serves two purposes: the current shake target while rumbling, then the landing point, of
    /// which only the height is used.
    /// </summary>
    private Vector3 _rumblePosition;
    private Vector3 _velocity;
    private float _rumbleRemaining;
    private float _rumbleIntervalRemaining;
    private bool _triggered;
    private bool _reachedPeak;
    private RigidBody? _body;

    public bool IsTriggered => _triggered;

    public bool HasLanded => _reachedPeak;

    protected override void OnStart()
    {
        _initialPosition = Transform.Position;
        _body = SceneObject.GetComponent<RigidBody>();
    }

    protected override void OnPlayerEnter(PlayerControllerElement hero)
    {
        // Later touches are ignored, so they neither restart the shaking nor replay the sound.
        if (_triggered)
            return;
        _triggered = true;
        _rumbleRemaining = RumbleDuration;
        if (RumbleEffectInstance.Exists())
            RumbleEffectInstance!.SetActive(true);
        LevelEffects.Play(this, RumbleEffect);
        QuilbyAudio.PostEventAt(FallSound, Transform.Position);
    }

    protected override void OnPhysicsStep()
    {
        if (!_triggered || _reachedPeak)
            return;
        float step = Time.FixedDeltaTime;
        // Reads the position from the same place MoveTo writes it, the body if there is one and
        // the transform otherwise.
        var position = _body.Exists() ? _body!.Position : Transform.Position;
        Vector3 next;
        if (_rumbleRemaining > 0f)
        {
            _rumbleRemaining -= step;
            _rumbleIntervalRemaining -= step;
            // The interval starts at zero, so the first shaking step picks a target at once
            // instead of drifting towards an unset point.
            if (_rumbleIntervalRemaining <= 0f)
            {
                _rumbleIntervalRemaining = RumbleOffsetInterval;
                _rumblePosition = _initialPosition + EngineRandom.Shared.OnUnitSphere() * RumbleRadius;
            }
            // Covers a share of the remaining way: with a speed of 10 and a step of 0.02 that is
            // 0.2. The cap of 1 keeps a long step from overshooting.
            next = Vector3.Lerp(position, _rumblePosition, MathF.Min(1f, RumbleLerpSpeed * step));
            if (_rumbleRemaining <= 0f)
            {
                LevelEffects.Play(this, FallEffect);
                // The landing height is set only here, on the last shaking step, so the fall
                // relies on at least one such step. It is measured from the starting position, not
                // from the shaken one. This step's move is already worked out, so the change takes
                // effect from the next step.
                _rumblePosition = _initialPosition - new Vector3(0f, FallDistance, 0f);
            }
        }
        else
        {
            // Both values are negative, so the larger one is the slower fall and Max acts as the
            // speed limit. By default the limit of -10 is reached after one second and about 5
            // units; the other 25 take 2.5 seconds more.
            _velocity.Y = MathF.Max(_velocity.Y + FallAcceleration * step, FallSpeed);
            next = position + _velocity * step;
            if (next.Y < _rumblePosition.Y)
            {
                _reachedPeak = true;
                LevelEffects.Play(this, LandEffect);
                QuilbyAudio.PostEventAt(LandSound, Transform.Position);
                // Trims the overshoot of the last step so the platform rests exactly at the
                // landing height; the X and Z left by the shaking are kept.
                next.Y = _rumblePosition.Y;
            }
        }
        MoveTo(next);
    }

    private void MoveTo(Vector3 position)
    {
        if (_body.Exists())
            _body!.MovePosition(position);
        else
            Transform.Position = position;
    }
}
