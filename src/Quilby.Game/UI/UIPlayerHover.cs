/*
 * Runs a small state machine, Hidden to ShowingShimmers or ShowingLife, then Hiding and back to
 * Hidden. ShowNewShimmer and ShowNewLife enter the showing states, and OnUpdate alone times them
 * out on game time. LifeBloop does the work for a gained life: either it starts the shimmer
 * transition and leaves the rest to OnShimmerTransitionFinish, or it shows the life count and
 * starts the add text's hop. Both paths read the counts from UIGameFlow.SaveData, so the save must
 * already hold the new values when they are called.
 */
using System.Globalization;
using Quilby.Engine.Animation;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Effects;

namespace Quilby.Game.UI;

/// <summary>
/// Floats over the hero and briefly shows the shimmer count or the lives: a gained life shows the count before
/// the gain, a hopping add text, then the new count; a life from 100 shimmers first turns the shimmers into it.
/// </summary>
public class UIPlayerHover : Behaviour
{
    public enum UIState
    {
        ShowingShimmers = 0,
        ShowingLife = 1,
        Hiding = 2,
        Hidden = 3,
    }

    public float FadeInDuration = 0.15f;
    public float FadeOutDuration = 0.35f;
    public float ShimmerTransitionFadeOutDuration = 0.15f;
    public float LifeShowFromShimmersDelay = 0.25f;
    public float FadeOutDelay = 2f;
    public float LifeAddYHeight = 0.75f;
    public float LifeAddDelay = 0.5f;
    public string LifeGainEffect = "Player/Level_Up_03";
    public string LifeShimmerTransitionEffect = "Items/LifeGainTransitionPrep";
    public Animator? ShimmerAnimator;
    public Animator? ShimmerTextAnimator;
    public Animator? LifeAnimator;
    public Animator? LifeTextAnimator;
    public SceneObject? ShimmerDisplay;
    public SceneObject? LifeDisplay;
    public float ShimmerScalePerShimmer = 0.2f;
    public float MaximumShimmerScale = 2f;
    public Transform? ShimmerIcon;
    public WorldText? ShimmerCountText;
    public WorldText? LifeCountText;
    public WorldText? LifeAddText;

    /// <summary>Where the counter floats relative to the hero; it keeps its place while there is no hero.</summary>
    public System.Numerics.Vector3 HeroOffset = new(0f, 1.6f, 0f);

    private UIState _state = UIState.Hidden;
    /// <summary>
    /// Game time from which FadeOutDelay is counted; a repeat pickup in the same state rewrites it
    /// to keep the display up longer.
    /// </summary>
    private float _lastStateChange;
    /// <summary>
    /// The hop now in progress, or null. Its completion handler compares itself with this field, so
    /// a replaced hop cannot finish in place of the newer one.
    /// </summary>
    private GenericTween.TweenInstance? _lifeAddTween;
    private bool _shimmersVisible;
    private bool _lifeVisible;
    private float _shimmerScale = 1f;
    private System.Numerics.Vector3 _baseShimmerScale = System.Numerics.Vector3.One;
    private float _hidingSince;

    public static UIPlayerHover? Instance { get; private set; }

    /// <summary>
    /// Assigning the current state again returns early and leaves the timer alone, which is why the
    /// repeat cases in ShowNewShimmer and ShowNewLife write _lastStateChange themselves.
    /// </summary>
    public UIState State
    {
        get => _state;
        private set
        {
            if (_state == value)
                return;
            _state = value;
            _lastStateChange = Time.GameTime;
        }
    }

    /// <summary>
    /// Follows the target of the latest fade, not the alpha on screen: true as soon as a fade in
    /// starts, false as soon as a fade out starts.
    /// </summary>
    public bool IsLifeVisible => _lifeVisible;

    public bool IsShimmerVisible => _shimmersVisible;

    /// <summary>
    /// Multiplier on the icon's authored scale. It returns to 1 when the hover reaches Hidden, but
    /// the icon itself is only resized by the next ShowNewShimmer.
    /// </summary>
    public float ShimmerScale => _shimmerScale;

    public void ShowNewShimmer()
    {
        if (!SceneObject.ActiveInHierarchy)
            return;
        // ShowingLife has no case: a shimmer picked up then neither interrupts the life display
        // nor extends it, yet still enlarges the icon below.
        switch (_state)
        {
            case UIState.ShowingShimmers:
                RefreshShimmerText(null);
                _lastStateChange = Time.GameTime;
                break;
            case UIState.Hiding:
                FadeShimmers(1f, 1f, 0f);
                RefreshShimmerText(null);
                State = UIState.ShowingShimmers;
                break;
            case UIState.Hidden:
                FadeShimmers(0f, 1f, FadeInDuration);
                RefreshShimmerText(null);
                State = UIState.ShowingShimmers;
                break;
        }
        // With the defaults, shimmers in one showing give 1.2, 1.4, 1.6, 1.8 and 2, where the cap
        // holds.
        _shimmerScale = Math.Min(_shimmerScale + ShimmerScalePerShimmer, MaximumShimmerScale);
        if (ShimmerIcon.Exists())
            ShimmerIcon.LocalScale = _baseShimmerScale * _shimmerScale;
    }

    public void ShowNewLife(bool causedByShimmers)
    {
        // The display's tweens and delays run on this object: while it is hidden with its rig there is nothing to show.
        if (!SceneObject.ActiveInHierarchy)
            return;
        // Each case calls LifeBloop before changing State, because LifeBloop reads the old state
        // to choose between snapping the life display to full and fading it in.
        switch (_state)
        {
            case UIState.ShowingShimmers:
                // When the shimmers caused the life they stay up for the transition, and
                // OnShimmerTransitionFinish fades them out instead.
                if (!causedByShimmers)
                    FadeShimmers(1f, 0f, FadeOutDuration);
                LifeBloop(causedByShimmers);
                State = UIState.ShowingLife;
                break;
            case UIState.ShowingLife:
                // The life display already owns the hover, so the shimmer transition is skipped
                // whatever the cause and the hop starts again.
                LifeBloop(false);
                _lastStateChange = Time.GameTime;
                break;
            case UIState.Hiding:
                if (causedByShimmers)
                    FadeShimmers(1f, 1f, 0f);
                else
                    FadeLife(1f, 1f, 0f);
                LifeBloop(causedByShimmers);
                State = UIState.ShowingLife;
                break;
            default:
                if (causedByShimmers)
                    FadeShimmers(0f, 1f, FadeInDuration);
                else
                    FadeLife(0f, 1f, FadeInDuration);
                LifeBloop(causedByShimmers);
                State = UIState.ShowingLife;
                break;
        }
    }

    public void OnShimmerTransitionFinish()
    {
        // The delayed call may arrive after OnUpdate has timed the life display out; without this
        // check it would bring the display back during Hiding, with no state to end it properly.
        if (_state != UIState.ShowingLife)
            return;
        FadeShimmers(1f, 0f, ShimmerTransitionFadeOutDuration);
        // State is already ShowingLife, so FadeOutDelay has been running since the transition
        // began; the lead-in shortens the time the life count stays up.
        LifeBloop(false);
    }

    protected override void OnStart()
    {
        Instance = this;
        // Taken once before any pickup scales the icon, so later sizes multiply the authored scale
        // and do not compound.
        if (ShimmerIcon.Exists())
            _baseShimmerScale = ShimmerIcon.LocalScale;
        FadeShimmers(0f, 0f, 0f);
        FadeLife(0f, 0f, 0f);
        if (LifeAddText.Exists())
            LifeAddText.SceneObject.SetActive(false);
        // Must follow FadeLife, which switches the display on even when fading to zero.
        if (LifeDisplay.Exists())
            LifeDisplay.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        // A hover left behind by an earlier scene or run must not be handed the next level's pickups.
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }

    protected override void OnUpdate()
    {
        float now = Time.GameTime;
        // With the defaults a display holds for 2 s after its last refresh, then spends 0.35 s in
        // Hiding before its state becomes Hidden.
        if (_state == UIState.ShowingLife && now > _lastStateChange + FadeOutDelay)
        {
            FadeLife(1f, 0f, FadeOutDuration);
            State = UIState.Hiding;
            _hidingSince = now;
        }
        else if (_state == UIState.ShowingShimmers && now > _lastStateChange + FadeOutDelay)
        {
            FadeShimmers(1f, 0f, FadeOutDuration);
            State = UIState.Hiding;
            _hidingSince = now;
        }
        else if (_state == UIState.Hiding && now > _hidingSince + FadeOutDuration)
        {
            State = UIState.Hidden;
            _shimmerScale = 1f;
            // Deactivation waits until the fade out has had its time, since FadeLife keeps the
            // object active so that the fade can be seen.
            if (LifeDisplay.Exists())
                LifeDisplay.SetActive(false);
        }
    }

    protected override void OnLateUpdate()
    {
        // After the hero has moved this frame, so the counter does not trail it by a frame.
        if (Player.PlayerControllerElement.Instance is { } hero && hero.Exists())
            Transform.Position = hero.Transform.Position + HeroOffset;
    }

    private void LifeBloop(bool causedByShimmers)
    {
        if (causedByShimmers)
        {
            if (ShimmerDisplay.Exists())
            {
                // Shows a fixed 100 instead of the save's current shimmer count while the shimmers
                // turn into a life.
                RefreshShimmerText("100");
                EffectUtil.PlayEffect(ShimmerDisplay.Transform, LifeShimmerTransitionEffect, false, false);
            }
            if (ShimmerAnimator.Exists())
                ShimmerAnimator.SetTrigger("Transition");
            HelperFunctions.DelayAction(this, OnShimmerTransitionFinish, LifeShowFromShimmersDelay);
            return;
        }
        // After a shimmer transition the state is ShowingLife but _lifeVisible is still false, so
        // the display fades in here; a second life during the showing skips the fade.
        if (!(_state == UIState.ShowingLife && _lifeVisible))
        {
            if (_state == UIState.Hiding)
                FadeLife(1f, 1f, 0f);
            else
                FadeLife(0f, 1f, FadeInDuration);
        }
        int lives = UIGameFlow.SaveData?.Lives ?? 0;
        // The save already includes the gained life: with 4 lives saved the text reads 3 during
        // the hop, and OnComplete changes it to 4.
        SetText(LifeCountText, lives - 1);
        if (_lifeAddTween is not null)
            _lifeAddTween.IsCanceled = true;
        _lifeAddTween = null;
        if (!LifeAddText.Exists())
            return;
        var add = LifeAddText;
        add.SceneObject.SetActive(true);
        var tween = GenericTween.Create(this, p =>
        {
            var pos = add.Transform.LocalPosition;
            // Half a sine wave: height 0 at the start, LifeAddYHeight at p = 0.5, and 0 again at
            // the end. LifeAddDelay is the length of this hop, not a wait before it.
            add.Transform.LocalPosition = new System.Numerics.Vector3(pos.X, MathF.Sin(p * MathF.PI) * LifeAddYHeight, pos.Z);
        }, LifeAddDelay, true);
        tween.OnComplete = () =>
        {
            if (!ReferenceEquals(_lifeAddTween, tween))
                return;
            _lifeAddTween = null;
            add.SceneObject.SetActive(false);
            if (LifeAnimator.Exists())
            {
                LifeAnimator.SetTrigger("Action");
                EffectUtil.PlayEffect(LifeAnimator, LifeGainEffect, false, false);
            }
            if (LifeTextAnimator.Exists())
                LifeTextAnimator.SetTrigger("Action");
            // Reads the save again instead of reusing the captured number, so a change made during
            // the hop is shown.
            SetText(LifeCountText, UIGameFlow.SaveData?.Lives ?? 0);
        };
        _lifeAddTween = tween;
    }

    private void RefreshShimmerText(string? text)
    {
        // A null or empty argument means the save's count, or 0 when there is no save.
        if (ShimmerCountText.Exists())
            ShimmerCountText.Text = string.IsNullOrEmpty(text) ? (UIGameFlow.SaveData?.Shimmers ?? 0).ToString(CultureInfo.InvariantCulture) : text;
        if (ShimmerAnimator.Exists())
            ShimmerAnimator.SetTrigger("Action");
        if (ShimmerTextAnimator.Exists())
            ShimmerTextAnimator.SetTrigger("Action");
    }

    private void FadeShimmers(float from, float to, float duration)
    {
        _shimmersVisible = to > 0f;
        if (ShimmerDisplay.Exists())
            Fade(ShimmerDisplay, from, to, duration);
        if (ShimmerCountText.Exists())
        {
            // The count text is switched at once instead of fading with the display. On hiding,
            // its local pose is reset so the next showing does not start from a leftover offset or
            // scale.
            ShimmerCountText.SceneObject.SetActive(_shimmersVisible);
            if (!_shimmersVisible)
            {
                ShimmerCountText.Transform.LocalPosition = System.Numerics.Vector3.Zero;
                ShimmerCountText.Transform.LocalScale = System.Numerics.Vector3.One;
            }
        }
    }

    private void FadeLife(float from, float to, float duration)
    {
        _lifeVisible = to > 0f;
        if (LifeDisplay.Exists())
        {
            LifeDisplay.SetActive(true);
            Fade(LifeDisplay, from, to, duration);
        }
        if (LifeCountText.Exists())
            LifeCountText.SceneObject.SetActive(_lifeVisible);
    }

    private void Fade(SceneObject display, float from, float to, float duration)
    {
        // Sets the alpha immediately, which also keeps a zero duration out of the tween; callers
        // pass 0 to snap, as in FadeLife(1f, 1f, 0f).
        if (duration <= 0f)
        {
            UIMaterials.SetAlpha(display, Engine.Rendering.Material.MainColorProperty, to);
            return;
        }
        GenericTween.Create(this, p => UIMaterials.SetAlpha(display, Engine.Rendering.Material.MainColorProperty, from + (to - from) * p), duration, true);
    }

    private static void SetText(WorldText? text, int value)
    {
        if (text.Exists())
            text.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
