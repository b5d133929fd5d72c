/*
 * Alternates between a timed wait and a trip, with _currentDelayCounter choosing which: Simulate
 * calls Wait while it is above zero and Travel otherwise. Travel moves _progress between 0 and 1
 * and, on passing an end, flips _progressDirection, re-arms the warning and loads the next delay.
 * Wait counts down, raises the warning and announces the departure. Simulate then turns this state
 * into a position between two markers made in OnStart, plus any shake. Without an EndPoint there
 * is no second marker, and Simulate does nothing.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Enemies;

namespace Quilby.Game.Level;

/// <summary>
/// Travels back and forth between two points with sine easing, waiting at each end and warning before each
/// departure (effects, a rumble action, an optional shake). The overshoot of a step carries across each turn.
/// </summary>
public class PlatformMoving : QM.Platform
{
    public SceneObject? StartPoint;
    public SceneObject? EndPoint;
    public float TranslationTime = 1f;
    public float ForwardDelay = 1f;
    public float BackwardDelay = 1f;
    public float FallWarningDelay = 1f;
    public bool ShakePosition;
    public float ShakeLerpSpeed = 10f;
    public float ShakeInterval = 0.1f;
    public float FallWarningShakeRadius = 0.5f;
    public string UpEffect = string.Empty;
    public string DownEffect = string.Empty;
    public string FallWarningEffect = string.Empty;
    public string RumbleUpEffect = string.Empty;
    public string RumbleDownEffect = string.Empty;

    private Transform? _initialPosition;
    private Transform? _endPosition;
    private float _progress;
    private float _currentDelayCounter;
    /// <summary>
    /// Starting false with _progress at 0 makes the first step fall below 0 at once, which counts
    /// as arriving at the start point and begins the ForwardDelay wait.
    /// </summary>
    private bool _progressDirection;
    private bool _warningTriggered = true;
    private Vector3 _shake;
    private float _nextShake;
    private bool _shaking;
    private PlatformMovingFallWarningEvent? _fallWarning;
    private PlatformMovingRiseEvent? _rise;

    /// <summary>0 at the start point, 1 at the end point.</summary>
    public float Progress => _progress;

    public bool IsWaiting => _currentDelayCounter > 0f;

    public bool HeadingForEnd => _progressDirection;

    protected override void OnStart()
    {
        base.OnStart();
        // Positions are copied into markers, so a StartPoint or EndPoint parented to the platform
        // does not drag the path along as the platform moves.
        _initialPosition = MakeMarker(" Start Position", StartPoint.Exists() ? StartPoint!.Transform.Position : Transform.Position);
        if (!EndPoint.Exists())
            return;
        _endPosition = MakeMarker(" End Position", EndPoint!.Transform.Position);
    }

    private Transform MakeMarker(string suffix, Vector3 position)
    {
        var marker = new SceneObject(SceneObject.Name + suffix);
        // Being a sibling of the platform, the marker follows a moving parent but not the
        // platform's own travel.
        marker.Transform.SetParent(Transform.Parent, keepWorldPose: false);
        marker.Transform.Position = position;
        // A marker is no member of any wave group; a group holding the platform's parent must not wait on it.
        GroupActivationMember.Remove(marker);
        return marker.Transform;
    }

    protected override void Simulate(float deltaTime)
    {
        if (!_initialPosition.Exists() || !_endPosition.Exists())
            return;
        if (_currentDelayCounter > 0f)
            Wait(deltaTime);
        else
            Travel(deltaTime);

        // _progress already holds the overshoot of the last turn during a wait, so the ratio is
        // pinned to the end the platform stands at: 0 when it is about to head for the end point,
        // 1 when it is about to return.
        float ratio = _currentDelayCounter > 0f ? (_progressDirection ? 0f : 1f) : _progress;
        var basePosition = Vector3.Lerp(_initialPosition!.Position, _endPosition!.Position, HelperFunctions.CalculateSineLerpProgress(ratio));
        SetPosition(basePosition + ShakeOffset(deltaTime));
    }

    private void Wait(float deltaTime)
    {
        _currentDelayCounter -= deltaTime;
        // With a 3 s wait and a 1 s warning, the step that brings the counter below 1 fires this.
        // A wait shorter than FallWarningDelay warns on its first step.
        if (!_warningTriggered && _currentDelayCounter < FallWarningDelay)
        {
            _warningTriggered = true;
            // Only the effects depend on visual range; the event and the action below go out
            // regardless, so listeners behave the same off screen.
            if (InVisualRange)
            {
                LevelEffects.Play(this, FallWarningEffect);
                LevelEffects.Play(this, _progressDirection ? RumbleUpEffect : RumbleDownEffect);
            }
            _shaking = true;
            // The event carries nothing but the platform, so one instance serves every warning.
            Events.Send(_fallWarning ??= new PlatformMovingFallWarningEvent(this));
            SendAction(PlatformActionType.OnBeginRumble);
        }
        // A wait that runs out exactly (counter 0) departs too; otherwise the next step would travel unannounced.
        if (_currentDelayCounter > 0f)
            return;
        if (_progressDirection)
        {
            // The counter is zero or negative here, so subtracting it pushes _progress forward;
            // the return branch adds it to push _progress back.
            _progress -= _currentDelayCounter;
            if (InVisualRange)
                LevelEffects.Play(this, UpEffect, attached: true);
            Events.Send(_rise ??= new PlatformMovingRiseEvent(this));
        }
        else
        {
            _progress += _currentDelayCounter;
            if (InVisualRange)
                LevelEffects.Play(this, DownEffect, attached: true);
        }
        SendAction(PlatformActionType.OnBeginMovement);
        SendAction(PlatformActionType.OnBeginMovementTranslation);
    }

    private void Travel(float deltaTime)
    {
        // A zero or negative trip time would divide by zero; such a platform jumps across in one step.
        float step = TranslationTime > 0f ? deltaTime / TranslationTime : 1f;
        bool turned = false;
        if (_progressDirection)
        {
            _progress += step;
            if (_progress > 1f)
            {
                // Reflects the overshoot: a _progress of 1.03 becomes 0.97, a point already on the
                // way back.
                _progress = 1f - (_progress - 1f);
                _progressDirection = false;
                _warningTriggered = false;
                _currentDelayCounter = BackwardDelay;
                turned = true;
            }
        }
        else
        {
            _progress -= step;
            if (_progress < 0f)
            {
                _progress = -_progress;
                _progressDirection = true;
                _warningTriggered = false;
                _currentDelayCounter = ForwardDelay;
                turned = true;
            }
        }
        if (!turned)
            return;
        SendAction(PlatformActionType.OnEndMovement);
        SendAction(PlatformActionType.OnEndMovementTranslation);
    }

    private Vector3 ShakeOffset(float deltaTime)
    {
        if (!ShakePosition)
            return Vector3.Zero;
        if (_warningTriggered && _currentDelayCounter > 0f && _currentDelayCounter < FallWarningDelay)
        {
            if (Time.GameTime > _nextShake)
            {
                _shake = EngineRandom.Shared.InsideUnitSphere() * FallWarningShakeRadius;
                _nextShake = Time.GameTime + ShakeInterval;
            }
        }
        else
        {
            _shake = Vector3.Zero;
            // This branch runs on each step outside the warning window, and the flag limits it to
            // one OnEndRumble per warning.
            if (_shaking)
            {
                _shaking = false;
                SendAction(PlatformActionType.OnEndRumble);
            }
        }
        // With a step of 0.02 s and a ShakeLerpSpeed of 10, a fifth of _shake is applied. Simulate
        // adds it to a freshly computed base position, so offsets do not pile up.
        return _shake * MathF.Min(1f, deltaTime * ShakeLerpSpeed);
    }
}
