/*
 * Turns an object from two sources, a spin speed set by swipes or a reverse request and the
 * distance it was moved, and applies whichever turn is larger in a frame. OnPlayerEnter filters
 * swipes and enforces the limit, then Trigger sets the speed, sends the shared trigger and stores
 * the count. OnUpdate slows the spin, turns the object and reports when spinning begins and ends.
 * OnStart reads the stored count back and replays one Trigger.
 */
using System.Numerics;
using Quilby.Engine.Animation;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Engine.Tweening;
using Quilby.Game.Core;
using Quilby.Game.Game;
using Quilby.Game.Player;

namespace Quilby.Game.Level;

/// <summary>
/// Spins about its own up axis when tail-swiped, sending a shared trigger, then runs down. Also turns when moved
/// along <see cref="MovementAxis"/>, and can spin backwards on request. The accepted-swipe count survives a lost life.
/// </summary>
public class SpinOnTailSwipe : TriggerOnPlayerCollision
{
    public float SpinSpeed = 1080f;
    public float ReverseSpinSpeed = 270f;
    public float SpinSpeedReductionPerSecond = 1080f;
    /// <summary>
    /// With the defaults full speed holds for 0.35 seconds, then falls from 1080 to 0 in 1 more
    /// second.
    /// </summary>
    public float SpinSpeedReductionDelay = 0.35f;
    public string SendTrigger = string.Empty;
    public Vector3 MovementAxis = Vector3.UnitY;
    public float SpinSpeedPerUnitOfMovement = 90f;
    /// <summary>
    /// Zero or less means no limit, and the stored count is then not read back at start.
    /// </summary>
    public int MaximumTriggers;
    public SceneObject? BonkObject;
    public float BonkTime = 0.25f;
    public Vector3 BonkScaleStart;
    public Vector3 BonkScaleTarget;
    public string SpinEffect = string.Empty;
    public string SpinFailEffect = string.Empty;
    public Animator? SpinAnimator;
    public string SpinAnimationTrigger = string.Empty;
    public string SpinResetTrigger = string.Empty;
    public float SpinAnimResetDuration = 1f;
    public SceneObject? SpinEffectToEnable;

    private float _currentSpinSpeed;
    private float _lastTrigger;
    private Vector3 _lastPosition;
    private int _currentTrigger;
    private bool _wasSpinning;
    private bool _reverseSpin;
    private Action? _endSpinAnim;

    public float CurrentSpinSpeed => _currentSpinSpeed;

    public int CurrentTrigger => _currentTrigger;

    protected override void OnStart()
    {
        if (BonkObject.Exists())
        {
            // The scale at load is the rest size and a bonk starts at 1.25 times it, so values set
            // in these two fields beforehand are replaced.
            BonkScaleStart = BonkObject!.Transform.LocalScale;
            BonkScaleTarget = BonkScaleStart * 1.25f;
        }
        _lastPosition = Transform.Position;
        if (SpinSpeedReductionDelay > 0f)
            _lastTrigger = -SpinSpeedReductionDelay;
        if (MaximumTriggers > 0 && CheckpointManager.TryGetResetInfo(this, out int count) && count > 0)
        {
            // Trigger adds one itself, so a stored 3 becomes 2 here and ends at 3 again. The
            // shared trigger is sent once more, whatever the count.
            _currentTrigger = count - 1;
            Trigger();
        }
    }

    protected override void OnPlayerEnter(PlayerControllerElement hero)
    {
        if (!IsTriggerTailSwipe || hero.IsStomping)
            return;
        if (BonkObject.Exists())
        {
            BonkObject!.Transform.LocalScale = BonkScaleTarget;
            Tweens.ScaleTo(BonkObject, BonkScaleStart, BonkTime).SetEase(Ease.OutBounce);
        }
        if (MaximumTriggers <= 0 || _currentTrigger < MaximumTriggers)
        {
            Trigger();
            return;
        }
        // With the limit reached, the spin is stopped so that OnUpdate adds none of it to the
        // tween, a jerk out and back over 0.3 seconds.
        _currentSpinSpeed = 0f;
        var current = Transform.LocalRotation;
        var jerk = Tweens.Sequence(SceneObject);
        jerk.Append(Tweens.RotateLocalTo(SceneObject, current * RotationUtil.AngleAxis(60f, Vector3.UnitY), 0.15f).SetEase(Ease.Linear));
        jerk.Append(Tweens.RotateLocalTo(SceneObject, current, 0.15f).SetEase(Ease.OutSine));
        LevelEffects.Play(this, SpinFailEffect);
    }

    /// <summary>
    /// Does not check MaximumTriggers; OnPlayerEnter does so before calling.
    /// </summary>
    public void Trigger()
    {
        _reverseSpin = false;
        _currentSpinSpeed = SpinSpeed;
        _currentTrigger++;
        _lastTrigger = Time.GameTime;
        SharedTrigger.Send(this, SendTrigger, ClockworkTriggerType.Manual);
        LevelEffects.Play(this, SpinEffect);
        CheckpointManager.SetResetInfo(this, _currentTrigger);
        StartSpinAnim();
    }

    public void StartSpinAnim()
    {
        if (SpinAnimator.Exists() && !string.IsNullOrEmpty(SpinAnimationTrigger))
        {
            if (!string.IsNullOrEmpty(SpinResetTrigger))
                SpinAnimator!.ResetTrigger(SpinResetTrigger);
            SpinAnimator!.SetTrigger(SpinAnimationTrigger);
        }
        if (SpinEffectToEnable.Exists())
            SpinEffectToEnable!.SetActive(true);
        HelperFunctions.DelayAction(this, _endSpinAnim ??= EndSpinAnim, SpinAnimResetDuration);
    }

    public void EndSpinAnim()
    {
        if (SpinAnimator.Exists() && !string.IsNullOrEmpty(SpinResetTrigger))
            SpinAnimator!.SetTrigger(SpinResetTrigger);
        if (SpinEffectToEnable.Exists())
            SpinEffectToEnable!.SetActive(false);
    }

    /// <summary>
    /// Reverse spin is exempt from the run-down in OnUpdate, so it keeps its speed until
    /// EndReverseSpin, a Trigger or a refused swipe changes it.
    /// </summary>
    public void StartReverseSpin()
    {
        _reverseSpin = true;
        _currentSpinSpeed = ReverseSpinSpeed;
    }

    public void EndReverseSpin()
    {
        _currentSpinSpeed = 0f;
        _reverseSpin = false;
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (!_reverseSpin && _currentSpinSpeed > 0f && Time.GameTime >= _lastTrigger + SpinSpeedReductionDelay)
            _currentSpinSpeed = MathF.Max(0f, _currentSpinSpeed - SpinSpeedReductionPerSecond * dt);
        var position = Transform.Position;
        // Absolute weights keep the true direction of the movement in d, so the dot product below
        // can supply the sign. For an axis of (0, -1, 0) and a rise of 0.1, d is (0, 0.1, 0), the
        // dot is -0.1 and m is -9; signed weights would cancel the minus.
        var axis = new Vector3(MathF.Abs(MovementAxis.X), MathF.Abs(MovementAxis.Y), MathF.Abs(MovementAxis.Z));
        var d = (position - _lastPosition) * axis;
        float m = d.Length() * LevelEffects.SignOrPositive(Vector3.Dot(d, MovementAxis)) * SpinSpeedPerUnitOfMovement;
        if (_currentSpinSpeed != 0f || m != 0f)
        {
            if (!_wasSpinning)
            {
                _wasSpinning = true;
                Events.Send(PlatformActions.Get(PlatformActionType.OnBeginSpinning));
            }
            float spin = _currentSpinSpeed * dt;
            // The larger turn wins and the two are not added: in a 0.02 second frame a spin of
            // 1080 gives 21.6, which beats 7.2 from moving 0.08 units.
            float turn = MathF.Abs(spin) > MathF.Abs(m) ? spin : m;
            if (_reverseSpin)
                turn = -turn;
            Transform.Rotation *= RotationUtil.AngleAxis(turn, Vector3.UnitY);
        }
        else if (_wasSpinning)
        {
            _wasSpinning = false;
            _reverseSpin = false;
            Events.Send(PlatformActions.Get(PlatformActionType.OnEndSpinning));
        }
        // Stored on every frame, turning or not, so that m covers one frame of movement only.
        _lastPosition = position;
    }
}
