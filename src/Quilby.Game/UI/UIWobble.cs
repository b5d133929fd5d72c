/*
 * Swings the object's local rotation about the one it had at start, each axis following a sine
 * that fades out linearly. Wobble only stores the range and start times. OnUpdate works the angles
 * out afresh from the elapsed time, so no error builds up over the frames.
 */
using System.Numerics;
using Quilby.Engine.Animation;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;

namespace Quilby.Game.UI;

/// <summary>A decaying rotational jostle about the resting rotation, on real time.</summary>
public class UIWobble : Behaviour
{
    public float WobbleDecayDuration = 2f;

    public float WobbleLerpSpeed = 4f;

    public float WobbleFrequency = 2f;

    public string? WobbleSFX = "PawsMenu_Jostle";

    public Animator? WobbleAnimator;

    public string? WobbleTrigger;

    public Vector3 WobbleOnStart;

    private Vector3 _wobbleRange;
    private Vector3 _wobbleStart;
    private Vector3 _currentWobble;
    private Quaternion _baseRotation = Quaternion.Identity;

    public Vector3 CurrentWobble => _currentWobble;

    public void Wobble(Vector3 range)
    {
        _wobbleRange = range;
        float now = Time.RealTimeSinceStartup;
        // An axis with range 0 keeps its old start time, but the range was replaced as a whole, so
        // a swing still running on that axis ends at once.
        if (range.X != 0f)
            _wobbleStart.X = now;
        if (range.Y != 0f)
            _wobbleStart.Y = now;
        if (range.Z != 0f)
            _wobbleStart.Z = now;
        // A range shorter than about 0.32 still moves the object and plays the sound but does not
        // fire the animator.
        if (range.LengthSquared() > 0.1f && WobbleAnimator.Exists() && !string.IsNullOrEmpty(WobbleTrigger))
            WobbleAnimator.SetTrigger(WobbleTrigger);
        if (!string.IsNullOrEmpty(WobbleSFX))
            QuilbyAudio.PostEvent(WobbleSFX);
    }

    /// <summary>The wobble angle of one axis <paramref name="t"/> seconds after it began.</summary>
    public static float WobbleAngle(float t, float range, float decayDuration, float frequency)
    {
        // With range 10, decay 2 and frequency 2, t = 0.25 gives k = 0.875 and a sine of 1, so
        // 8.75 degrees; from t = 2 on the result is 0.
        float k = Math.Clamp(1f - t / decayDuration, 0f, 1f);
        return k > 0f ? k * MathF.Sin(t * frequency * MathF.PI) * range : 0f;
    }

    protected override void OnStart()
    {
        _baseRotation = Transform.LocalRotation;
        if (WobbleOnStart.LengthSquared() > 0f)
            Wobble(WobbleOnStart);
    }

    protected override void OnUpdate()
    {
        float now = Time.RealTimeSinceStartup;
        _currentWobble = new Vector3(
            WobbleAngle(now - _wobbleStart.X, _wobbleRange.X, WobbleDecayDuration, WobbleFrequency),
            WobbleAngle(now - _wobbleStart.Y, _wobbleRange.Y, WobbleDecayDuration, WobbleFrequency),
            WobbleAngle(now - _wobbleStart.Z, _wobbleRange.Z, WobbleDecayDuration, WobbleFrequency));
        // Built from the base rotation and not the current one, so rotations set elsewhere after
        // start are overwritten.
        Transform.LocalRotation = _baseRotation * RotationUtil.FromEulerDegrees(_currentWobble);
    }
}
