/*
 * Runs a pop-up from opening to removal. OnStart takes control from the hero, plays the grow-in
 * and hooks up both ways of closing: OnUpdate polls the buttons once MinimumDelay has passed,
 * while a click event goes straight to Close. Close sets _done, which blocks a second run, and
 * then destroys the object at once or after the Closing routine has shrunk it. OnDestroyed removes
 * the input listener and, while the game is still running, the hero's control override.
 */
using System.Collections;
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Input;
using Quilby.Game.Player;

namespace Quilby.Game.UI;

/// <summary>
/// A message pop-up: holds the hero while open, grows in, shows its close prompt after a minimum delay and
/// closes with a shrink on almost any button or a click.
/// </summary>
public class UICloseOnButtonPress : Element
{
    public Transform? ScaleTarget;

    public float ScaleDuration = 0.35f;

    public string? SFXOnClick;

    public string? SFXOnClickPlayer;

    public float MinimumDelay;

    public SceneObject? ToBloopInAfterDelay;

    public float BloopDuration = 0.35f;

    /// <summary>A panel opened from a menu rather than placed in the scene: it stands in front of the camera and follows it.</summary>
    public bool StayInView;

    private bool _done;
    /// <summary>
    /// True only after TryPlaceInView succeeded; _placement is used in that case alone.
    /// </summary>
    private bool _placed;
    private ViewPlacement _placement;
    private float _spawnTime;

    public bool IsClosing => _done;

    public void Close()
    {
        if (_done)
            return;
        _done = true;
        if (!string.IsNullOrEmpty(SFXOnClick))
            QuilbyAudio.PostEvent(SFXOnClick);
        if (!string.IsNullOrEmpty(SFXOnClickPlayer) && PlayerControllerElement.Instance is { } hero)
            EffectUtil.PlayEffect(hero, SFXOnClickPlayer, true, false);
        if (!ScaleTarget.Exists())
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        StartRoutine(Closing());
    }

    public void BloopInButton()
    {
        if (!ToBloopInAfterDelay.Exists())
            return;
        ToBloopInAfterDelay.SetActive(true);
        ScaleIn.GrowFromSmall(ToBloopInAfterDelay.Transform, 0.001f, BloopDuration);
    }

    protected override void OnStart()
    {
        _spawnTime = Time.UnscaledTime;
        if (StayInView)
            _placed = UIPlacement.TryPlaceInView(SceneObject, out _placement);
        HoldHero(true);
        if (ScaleTarget.Exists())
            ScaleIn.GrowFromSmall(ScaleTarget, 0.1f, ScaleDuration);
        if (MinimumDelay > 0f && ToBloopInAfterDelay.Exists())
        {
            ToBloopInAfterDelay.SetActive(false);
            // The timer runs outside this object and may fire after the pop-up is gone, hence the
            // Exists test before the prompt is touched.
            StaticCoroutine.DoInRealtime(() =>
            {
                if (this.Exists())
                    BloopInButton();
            }, MinimumDelay);
        }
        OuyaInput.AddListener(this);
        Events.AddExplicitReceiver<UIClickEvent>(OnClicked);
    }

    protected override void OnUpdate()
    {
        // Comes before the _done test, so a panel that is already shrinking still follows the
        // camera.
        if (_placed)
            UIPlacement.KeepInView(SceneObject, _placement);
        if (_done)
            return;
        // Measured in unscaled time, so the delay also runs out while the game's time scale is
        // zero.
        if (MinimumDelay > 0f && Time.UnscaledTime <= _spawnTime + MinimumDelay)
            return;
        var map = QMInput.Controller;
        if (map.ConfirmKey.WasPressed || map.ActionKey.WasPressed || map.CancelKey.WasPressed
            || OuyaInput.GetButtonDown(OuyaButton.START, OuyaPlayer.P01) || OuyaInput.GetButtonDown(OuyaButton.O, OuyaPlayer.P01)
            || OuyaInput.GetButtonDown(OuyaButton.Y, OuyaPlayer.P01) || OuyaInput.GetButtonDown(OuyaButton.A, OuyaPlayer.P01)
            || OuyaInput.GetButtonDown(OuyaButton.U, OuyaPlayer.P01))
            Close();
    }

    protected override void OnDestroyed()
    {
        OuyaInput.RemoveListener(this);
        if (IsGameReallyRunning.Check)
            HoldHero(false);
    }

    private void OnClicked(UIClickEvent evt) => Close();

    private IEnumerator Closing()
    {
        GenericTween.ScaleTo(ScaleTarget!, ScaleTarget!.LocalScale, new Vector3(0.1f), null, 0.15f, true, true);
        float elapsed = 0f;
        // Waits out the 0.15 s given to the tween; destroying the object earlier would cut the
        // shrink short.
        while (elapsed < 0.15f)
        {
            elapsed += Game.Game.SystemDeltaTime;
            yield return null;
        }
        SceneObject.Destroy(SceneObject);
    }

    /// <summary>Registers the pop-up as a control override of the hero and stops it, or releases it.</summary>
    private void HoldHero(bool hold)
    {
        if (PlayerControllerElement.Instance is not { } hero)
            return;
        if (!hold)
        {
            hero.RemoveControlOverride(this);
            return;
        }
        // The override is registered under this pop-up, so the release has to pass the same
        // object.
        hero.AddControlOverride(this);
        hero.SetXZVelocity(Vector3.Zero);
        hero.SetTargetXZVelocity(Vector3.Zero);
        // Only the horizontal speed is cleared: a velocity of (3, -2, 1) becomes (0, -2, 0), so a
        // jump or fall keeps its vertical part.
        hero.Velocity = new Vector3(0f, hero.Velocity.Y, 0f);
    }
}
