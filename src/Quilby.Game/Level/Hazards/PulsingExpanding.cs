/*
 * Runs one pulse of a swelling hazard as a chain of scale tweens with timed waits between them.
 * Expand builds the chain and turns the damage source on, and the callbacks OnWarning,
 * OnExpanding, OnShrinking and OnEnd send a PulseExpandEvent as each phase starts and when the
 * chain completes. The warning and expanding callbacks also test the camera distance through
 * MayPlay, which may end the pulse early through StopExpanding. OnLateUpdate copies the hazard's
 * current growth to the objects listed in ToScale. The scales are multiples of the base scale
 * taken in OnStart, so that must run before the first pulse.
 */
using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Engine.Tweening;
using Quilby.Game.Audio;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;
using Quilby.Game.Enemies;
using Quilby.Game.Effects;

namespace Quilby.Game.Level;

/// <summary>
/// A timed hazard: warns, swells to several times its size, holds and shrinks back, with its damage volume on
/// for the pulse. Pulses are started from outside; one that begins near the camera's eyes is cut short.
/// </summary>
public class PulsingExpanding : Element
{
    public float WarningExpandDuration = 0.35f;
    public float WarningDuration = 0.65f;
    public float ExpandDuration = 0.2f;
    public float ExpandHoldDuration = 1f;
    public float ShrinkDuration = 0.35f;
    /// <summary>
    /// Scales are factors of the base scale, not absolute sizes: a base of 2 with 1.5 warns at 3,
    /// and with 5 swells to 10.
    /// </summary>
    public float WarningScale = 1.5f;
    public float ExpandedScale = 5f;
    public string WarningSound = string.Empty;
    public string ExpandingSound = string.Empty;
    public string ExpandEffect = string.Empty;
    public bool DisablesCloseToCamera = true;
    public float CloseToCameraDistance = 6f;
    /// <summary>
    /// Read once in OnStart, so transforms added later do not follow the pulse.
    /// </summary>
    public List<Transform> ToScale = [];
    public KillPlayerOnHit? DamageSource;
    public FlashColorController? FlashColorIndicator;
    public Transform? WarningIndicator;
    public SceneObject? WarningPFX;
    public Color WarningColor = new(1f, 0f, 0f, 1f);
    public Color DamageColor = new(1f, 1f, 1f, 1f);

    /// <summary>
    /// Pairs each followed object with the scale it had at the start, so the ratio is applied to a
    /// fixed value and does not build up from frame to frame.
    /// </summary>
    private readonly List<ScaleTransform> _scaleTransforms = [];
    private Vector3 _baseScale = Vector3.One;
    private TweenHandle _tween;
    private TweenHandle _indicatorTween;
    /// <summary>
    /// Frame of the last stop; -1 matches no real frame, so the first stop goes through.
    /// </summary>
    private int _lastStopFrame = -1;
    private NPCElement? _creature;
    private Action? _onWarning;
    private Action? _onExpanding;
    private Action? _onShrinking;
    private Action? _onEnd;

    /// <summary>True from the start of a pulse to its end or stop.</summary>
    public bool DoingSequence { get; set; }

    /// <summary>The creature carrying the hazard (on this object or above), found before the first frame; none for a bare hazard.</summary>
    public NPCElement? Creature => _creature.Exists() ? _creature : null;

    protected override void OnStart()
    {
        _creature = SceneObject.GetComponentInParent<NPCElement>();
        _baseScale = Transform.LocalScale;
        for (int i = 0; i < ToScale.Count; i++)
        {
            if (ToScale[i].Exists())
                _scaleTransforms.Add(new ScaleTransform { ToScale = ToScale[i], BaseScale = ToScale[i].LocalScale });
        }
    }

    /// <summary>
    /// Clears the handle as well as the flag, so the pulse does not go on when the object is
    /// enabled again.
    /// </summary>
    protected override void OnDisable()
    {
        DoingSequence = false;
        KillTween(ref _tween);
    }

    /// <summary>
    /// With the default durations the chain takes 0.35 + 0.65 + 0.2 + 1 + 0.35 = 2.55 seconds.
    /// </summary>
    public void Expand()
    {
        DoingSequence = true;
        // Damage is on from the warning phase, not just from the swelling; a KillPlayerOnHit that
        // is not enabled ignores the hero's touch.
        SetDamage(true);
        var chain = Tweens.Sequence(SceneObject);
        // The delegates are made at the first pulse and reused by later ones.
        chain.Append(CreateScaleTween(WarningExpandDuration, WarningScale).OnBegin(_onWarning ??= OnWarning));
        chain.AppendInterval(WarningDuration);
        chain.Append(CreateScaleTween(ExpandDuration, ExpandedScale).OnBegin(_onExpanding ??= OnExpanding));
        chain.AppendInterval(ExpandHoldDuration);
        chain.Append(CreateScaleTween(ShrinkDuration, 1f).OnBegin(_onShrinking ??= OnShrinking));
        chain.OnComplete(_onEnd ??= OnEnd);
        _tween = chain;
        if (WarningIndicator.Exists())
        {
            var indicator = Tweens.Sequence(WarningIndicator!.SceneObject);
            indicator.Append(CreateScaleTween(WarningExpandDuration, ExpandedScale, WarningIndicator));
            // The wait covers the warning, the swelling and the hold (0.65 + 0.2 + 1 = 1.85
            // seconds by default), so the indicator starts to shrink together with the hazard. It
            // grows straight to the full size during the warning, showing the reach of the coming
            // blast.
            indicator.AppendInterval(WarningDuration + ExpandDuration + ExpandHoldDuration);
            indicator.Append(CreateScaleTween(ShrinkDuration, 1f, WarningIndicator));
            _indicatorTween = indicator;
        }
        if (FlashColorIndicator.Exists())
            FlashColorIndicator!.FlashColor(WarningColor, FlashColorType.FadeOn);
    }

    /// <summary>
    /// Another target is also scaled from this hazard's base scale, not from its own, so the
    /// indicator ends at the hazard's size. Scaling from the base rather than the current size
    /// makes a factor of 1 return to the starting scale from any point of a pulse.
    /// </summary>
    public TweenHandle CreateScaleTween(float duration, float scale, Transform? target = null) =>
        Tweens.ScaleTo((target ?? Transform).SceneObject, _baseScale * scale, duration).SetEase(Ease.InOutSine);

    /// <summary>
    /// The camera test comes before the name test because it has a side effect: it can stop the
    /// pulse. An empty sound name therefore still lets a hazard near the camera be cut short. A
    /// hazard with no creature skips the range test.
    /// </summary>
    private bool MayPlay(string sound) =>
        SceneObject.ActiveInHierarchy && CheckSafeFromCamera() && !string.IsNullOrEmpty(sound)
        && (!_creature.Exists() || _creature!.InVisualSimulationRange);

    private void OnWarning()
    {
        // Sent before the camera test, so listeners get Warning even for a pulse that is then cut
        // short, followed by Shrunk from StopExpanding.
        Send(PulseExpandState.Warning);
        if (!MayPlay(WarningSound))
            return;
        QuilbyAudio.PostEventAttached(WarningSound, SceneObject);
        // Reached only when the sound may play, so the particles share its conditions, including a
        // name that is not empty.
        SetWarningParticles(true);
    }

    private void OnExpanding()
    {
        if (FlashColorIndicator.Exists())
            FlashColorIndicator!.FlashColor(DamageColor);
        Send(PulseExpandState.Expanding);
        // Tests the camera a second time, so a pulse that the camera approached during the warning
        // is stopped here. The effect depends on the sound's conditions too.
        if (MayPlay(ExpandingSound))
        {
            QuilbyAudio.PostEventAttached(ExpandingSound, SceneObject);
            LevelEffects.Play(this, ExpandEffect);
        }
        SetWarningParticles(false);
    }

    private void OnShrinking()
    {
        Send(PulseExpandState.Shrinking);
        SetWarningParticles(false);
    }

    private void OnEnd()
    {
        DoingSequence = false;
        SetDamage(false);
        Send(PulseExpandState.Shrunk);
    }

    /// <summary>False, after cutting the pulse short, when the camera's eyes are within the close distance.</summary>
    public bool CheckSafeFromCamera()
    {
        if (!DisablesCloseToCamera || CameraMotor.Instance is not { } rig)
            return true;
        // Compares squares to spare a root: a distance of 6 gives a limit of 36, and exactly 6
        // still counts as far enough.
        if (Vector3.DistanceSquared(rig.EyeCenterPosition, Transform.Position) >= CloseToCameraDistance * CloseToCameraDistance)
            return true;
        StopExpanding(0f);
        return false;
    }

    /// <summary>Cuts a pulse short, at most once per frame.</summary>
    public void StopExpanding(float unused)
    {
        // A listener of the Shrunk event may call back into this method; the frame test ends such
        // a loop and keeps the shrink tweens from being made twice.
        if (_lastStopFrame == Time.FrameCount)
            return;
        _lastStopFrame = Time.FrameCount;
        // Must come before DoingSequence is cleared, as the fading flash is meant for a running
        // pulse only.
        if (FlashColorIndicator.Exists() && DoingSequence)
            FlashColorIndicator!.FlashColor(WarningColor, FlashColorType.InstantOnSineOff);
        DoingSequence = false;
        KillTween(ref _tween);
        KillTween(ref _indicatorTween);
        // The shrink starts from the present size and is kept in the same handle, so a later stop
        // or a disable can kill it too. No callbacks are attached, so the closing work of OnEnd is
        // done directly below.
        _tween = Tweens.Sequence(SceneObject).Append(CreateScaleTween(ShrinkDuration, 1f));
        if (WarningIndicator.Exists())
            _indicatorTween = Tweens.Sequence(WarningIndicator!.SceneObject).Append(CreateScaleTween(ShrinkDuration, 1f, WarningIndicator));
        Send(PulseExpandState.Shrunk);
        SetDamage(false);
        SetWarningParticles(false);
    }

    protected override void OnLateUpdate()
    {
        if (_scaleTransforms.Count == 0)
            return;
        var scale = Transform.LocalScale;
        // Worked out per axis: with a base of 2 and a current scale of 10 the ratio is 5, and a
        // follower whose own base is 0.5 is set to 2.5.
        var ratio = new Vector3(Ratio(scale.X, _baseScale.X), Ratio(scale.Y, _baseScale.Y), Ratio(scale.Z, _baseScale.Z));
        for (int i = 0; i < _scaleTransforms.Count; i++)
        {
            var entry = _scaleTransforms[i];
            if (entry.ToScale.Exists())
                entry.ToScale!.LocalScale = entry.BaseScale * ratio;
        }
    }

    /// <summary>
    /// An axis with a base of zero cannot grow by a factor, so its followers keep their size
    /// instead of getting an infinite or undefined scale.
    /// </summary>
    private static float Ratio(float value, float baseValue) => baseValue == 0f ? 1f : value / baseValue;

    private static void KillTween(ref TweenHandle tween)
    {
        if (tween.IsAlive)
            tween.Kill();
        tween = default;
    }

    private void Send(PulseExpandState state) => Events.Send(new PulseExpandEvent(this, state));

    private void SetDamage(bool enabled)
    {
        if (DamageSource.Exists())
            DamageSource!.Enabled = enabled;
    }

    private void SetWarningParticles(bool active)
    {
        if (WarningPFX.Exists())
            WarningPFX!.SetActive(active);
    }

    /// <summary>An object scaled along with the hazard, and its own base scale.</summary>
    public sealed class ScaleTransform
    {
        public Transform? ToScale;
        public Vector3 BaseScale;
    }
}
