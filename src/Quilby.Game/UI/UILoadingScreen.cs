/*
 * Presents the life count between scenes as a small state machine. SetState records the state and
 * starts StateRoutine, which fills the texts, darkens the world and, for a lost life or a defeat,
 * schedules CountDown. CountDown sets both life texts and fires the animator trigger; the message
 * handlers TriggerHeadChange and TriggerHideOldLifeCount supply the later steps, from the angry
 * head to the score popping back. Hiding runs the overlay fade first and deactivates the object
 * afterwards, re-reading State in between because another SetState may have arrived during the
 * wait.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Quilby.Engine.Animation;
using Quilby.Engine.Content;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Player;

namespace Quilby.Game.UI;

/// <summary>
/// The screen between scene loads after a lost life, a restart or a defeat: the hero's head, the lives counter
/// turning from the old count into the new one, the level score; it hides itself behind a fade. The game hook
/// makes it from "UI/UILoadingMenu", keeps it for the run and drives it only through <see cref="SetState"/>.
/// </summary>
public partial class UILoadingScreen : Behaviour
{
    /// <summary>Effects played on the head for one kind of death.</summary>
    public sealed class DeathEffectPair
    {
        public DamageType DamageType;
        public PlayerDeathType DeathType;
        public List<string> Effects = [];
    }

    [ContentField]
    private List<DeathEffectPair> _effectPairs = [];

    public Material? SkyboxMaterial;
    public SceneObject? DefeatText;
    public SceneObject? LivesRoot;
    public WorldText? NewLifeText;
    public WorldText? OldLifeText;
    public WorldText? ScoreText;
    public Animator? LivesAnimator;
    public string LivesAnimatorTrigger = "Action";
    public float LivesAnimatorTriggerDelay = 1f;
    public float FadeDuration = 0.35f;
    public string LifeLostEffect = "UI/Life_Lost_Particle";
    public Texture? NormalHead;
    public Texture? AngryHead;
    public Renderer? QuilbyHead;
    public SceneObject? ToScaleOnStart;
    public FullScreenOverlay? FadeOverlay;

    /// <summary>
    /// Resting size of the score text, taken before CountDown shrinks it, so that the pop in
    /// TriggerHideOldLifeCount has a size to return to.
    /// </summary>
    private Vector3 _scoreTextScale = Vector3.One;
    private bool _started;
    private ViewPlacement _placement;
    /// <summary>
    /// False when no placement in view was found; OnLateUpdate then leaves the screen where it is.
    /// </summary>
    private bool _placed;

    public LoadingScreenState State { get; private set; }

    /// <summary>True while a loading screen is up (the play displays stand back).</summary>
    public static bool IsShowing { get; private set; }

    public List<DeathEffectPair> EffectPairs => _effectPairs;

    public bool IsAngryHead { get; private set; }

    /// <summary>
    /// Last value passed to SetOverlayIntensity, kept even when there is no overlay to apply it to.
    /// </summary>
    public float OverlayIntensity { get; private set; }

    /// <summary>
    /// Runs its body once, however often it is called: a later capture could pick up a score text
    /// that is in the middle of a tween.
    /// </summary>
    public void StartIfNotStarted()
    {
        if (_started)
            return;
        _started = true;
        if (ScoreText.Exists())
            _scoreTextScale = ScoreText.Transform.LocalScale;
    }

    /// <summary>
    /// Asking for the current state again does nothing, so a repeated request does not restart the
    /// countdown.
    /// </summary>
    public void SetState(LoadingScreenState state)
    {
        if (state == State)
            return;
        State = state;
        // Drops to false as soon as hiding is requested, while the fade is still running.
        IsShowing = state != LoadingScreenState.Hidden;
        // The routine runs outside this object, which is inactive while hidden and is activated by
        // the routine itself through ShowLives.
        StaticCoroutine.Do(StateRoutine(state));
    }

    /// <summary>
    /// Resets what an earlier showing left behind (defeat text, old count, angry head) and puts the
    /// count in the new-life text alone. The object is activated first, before its parts are filled
    /// in and it is placed in view.
    /// </summary>
    public void ShowLives(int count)
    {
        SceneObject.SetActive(true);
        SetActive(LivesRoot, true);
        SetActive(DefeatText, false);
        SetText(NewLifeText, count.ToString(CultureInfo.InvariantCulture));
        SetText(OldLifeText, "");
        SetText(ScoreText, UIGameFlow.CurrentScore.ToString(CultureInfo.InvariantCulture));
        SetHeadTexture(false);
        // Made once at the origin for the whole run: it must come to wherever the player now looks.
        _placed = UIPlacement.TryPlaceInView(SceneObject, out _placement);
    }

    public void SetHeadTexture(bool angry)
    {
        IsAngryHead = angry;
        if (QuilbyHead.Exists())
            QuilbyHead.Material.SetTexture("_Texture", angry ? AngryHead : NormalHead);
    }

    /// <summary>
    /// Drives the screen's own overlay and the UI cameras' overlays with one value, so both darken
    /// together. It also serves as the tween callback when the screen hides.
    /// </summary>
    public void SetOverlayIntensity(float intensity)
    {
        OverlayIntensity = intensity;
        if (FadeOverlay.Exists())
            FadeOverlay.Intensity = intensity;
        UIGameFlow.SetUICameraFadeOverlayIntensity(intensity);
    }

    /// <summary>
    /// The moment the life is lost: the head turns angry, the burst plays on the old count, and the
    /// effects for this kind of death play on the head.
    /// </summary>
    [Engine.Messages.MessageHandler]
    public void TriggerHeadChange()
    {
        SetHeadTexture(true);
        if (OldLifeText.Exists())
            EffectUtil.PlayCenteredEffect(OldLifeText, LifeLostEffect, false);
        QuilbyAudio.PostEvent("Vox_DeathScreenTick");
        if (!QuilbyHead.Exists())
            return;
        var death = Game.CheckpointManager.LastDeathType;
        var damage = Game.CheckpointManager.LastDamageType;
        // A pair must match both the death type and the damage type. The loop does not stop at a
        // match, so several entries for the same death all play.
        for (int i = 0; i < _effectPairs.Count; i++)
        {
            var pair = _effectPairs[i];
            if (pair.DeathType != death || pair.DamageType != damage)
                continue;
            for (int e = 0; e < pair.Effects.Count; e++)
                EffectUtil.PlayCenteredEffect(QuilbyHead, pair.Effects[e], false);
        }
    }

    /// <summary>
    /// Ends the countdown: the old number goes, the score grows back to its resting size and, in a
    /// defeat, the defeat text that ShowLives had hidden appears.
    /// </summary>
    [Engine.Messages.MessageHandler]
    public void TriggerHideOldLifeCount()
    {
        SetText(OldLifeText, "");
        if (ScoreText.Exists())
        {
            ScoreText.Text = UIGameFlow.CurrentScore.ToString(CultureInfo.InvariantCulture);
            ScaleIn.PlayTween(ScoreText.Transform, _scoreTextScale, 0.001f, 1.5f, 0.25f, true, false, true);
        }
        if (State == LoadingScreenState.ShowingDefeat && DefeatText.Exists())
        {
            DefeatText.SetActive(true);
            ScaleIn.PlayTween(DefeatText.Transform, DefeatText.Transform.LocalScale, 0.001f, 1.5f, 0.25f, true, false, true);
        }
    }

    protected override void OnCreate()
    {
        // Set before the deactivation, so that OnDisable sees a hidden screen and starts no hide.
        State = LoadingScreenState.Hidden;
        SceneObject.MarkPersistent();
        SceneObject.SetActive(false);
    }

    protected override void OnStart() => StartIfNotStarted();

    // The next scene's camera replaces the one the screen was placed by while it shows across the load.
    protected override void OnLateUpdate()
    {
        if (_placed && State != LoadingScreenState.Hidden)
            UIPlacement.KeepInView(SceneObject, _placement);
    }

    /// <summary>
    /// Covers a deactivation from elsewhere, which would otherwise leave State and IsShowing
    /// claiming that the screen is up. The routine's own SetActive(false) comes when State is
    /// already Hidden, so it does not start a second hide.
    /// </summary>
    protected override void OnDisable()
    {
        if (State != LoadingScreenState.Hidden)
            SetState(LoadingScreenState.Hidden);
    }

    private IEnumerator StateRoutine(LoadingScreenState state)
    {
        // Without save data the count is taken as 0.
        int lives = UIGameFlow.SaveData?.Lives ?? 0;
        switch (state)
        {
            case LoadingScreenState.ShowingLives:
                ShowLives(lives);
                break;
            case LoadingScreenState.ShowingLivesLost:
                // The saved count is already the reduced one, so the old value is rebuilt by
                // adding one: with 2 lives saved the screen opens on "3", then CountDown puts "2"
                // in the new text and "3" in the old.
                ShowLives(lives + 1);
                HelperFunctions.DelayAction(this, () => CountDown(lives.ToString(CultureInfo.InvariantCulture), (lives + 1).ToString(CultureInfo.InvariantCulture)), LivesAnimatorTriggerDelay);
                break;
            case LoadingScreenState.ShowingDefeat:
                ShowLives(0);
                // A defeat has no lower number to turn to, so "0" gives way to "!".
                HelperFunctions.DelayAction(this, () => CountDown("!", "0"), LivesAnimatorTriggerDelay);
                break;
        }
        if (state != LoadingScreenState.Hidden)
        {
            // The world goes dark behind the screen, and the play displays with it.
            CameraMotor.Instance?.FadeOut(FadeDuration, 0f);
            // Clears the intensity that a previous hide left on the overlays.
            SetOverlayIntensity(0f);
            if (ToScaleOnStart.Exists())
                ScaleIn.GrowFromSmall(ToScaleOnStart.Transform, 0.1f, 0.35f);
        }
        else if (this.Exists())
        {
            GenericTween.Create(this, SetOverlayIntensity, FadeDuration);
            yield return Wait.Seconds(FadeDuration);
            // A new showing may have begun during the fade; switching the object off then would
            // take that one down.
            if (this.Exists() && State == LoadingScreenState.Hidden)
                SceneObject.SetActive(false);
        }
        // The object can be destroyed during the wait above, and the lines below use it.
        if (!this.Exists())
            yield break;
        // The overlays follow the object's real activity, so they stay enabled if a new showing
        // interrupted the hide.
        bool active = SceneObject.ActiveInHierarchy;
        if (FadeOverlay.Exists())
            FadeOverlay.Enabled = active;
        UIGameFlow.EnableUICameraFadeOverlays(active);
    }

    private void CountDown(string newText, string oldText)
    {
        SetText(NewLifeText, newText);
        SetText(OldLifeText, oldText);
        if (LivesAnimator.Exists())
            LivesAnimator.SetTrigger(LivesAnimatorTrigger);
        // A score of 0 is not shrunk; TriggerHideOldLifeCount still pops it.
        if (ScoreText.Exists() && UIGameFlow.CurrentScore != 0)
        {
            var shrink = GenericTween.ScaleTo(ScoreText.Transform, ScoreText.Transform.LocalScale, new Vector3(0.001f), null, 0.15f, false, false);
            // Cubing makes the shrink start slowly and end fast: halfway through the time it has
            // covered 0.125 of the way.
            shrink.ProgressConverter = t => t * t * t;
        }
    }

    private static void SetText(WorldText? text, string value)
    {
        if (text.Exists())
            text.Text = value;
    }

    private static void SetActive(SceneObject? obj, bool state)
    {
        if (obj.Exists())
            obj.SetActive(state);
    }
}
