using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Effects;

namespace Quilby.Game.UI;

/// <summary>
/// The pause menu: announces itself every frame, takes control away from the hero while open, shows the health
/// display, and gives control back shortly after it is closed.
/// </summary>
public partial class UIPauseScreen : Behaviour
{
    public const float ActionGracePeriod = 0.1f;

    /// <summary>The game time of the pause screen's last update, kept for the run.</summary>
    public sealed class PawsScreenLastActive
    {
        public float Value = float.MinValue;
    }

    public string? OnEffect = "PawsMenu_Enter";
    public string? OffEffect = "PawsMenu_Exit";
    public SceneObject? ToScaleOnStart;
    public SceneObject? NoControllerText;
    public SceneObject? NoHeadsetText;
    public SceneObject? MainVisual;

    private static UIPauseScreen? _instance;
    private bool _onEffectEnabled = true;
    private bool _disabledInput;

    /// <summary>The pause screen created last, or none once it is destroyed.</summary>
    public static UIPauseScreen? Instance => _instance.Exists() ? _instance : null;

    /// <summary>A pause screen has updated within the last 0.1 s of game time.</summary>
    public static bool IsActive => StaticData.Get<PawsScreenLastActive>().Value > Time.GameTime - ActionGracePeriod;

    public void ForceClose()
    {
        EffectUtil.PlayEffect(this, OffEffect, false, false);
        SceneObject.Destroy(SceneObject);
    }

    public void EnableVisual(bool enable)
    {
        if (MainVisual.Exists())
            MainVisual.SetActive(enable);
    }

    public void ShowMissingHardwareText(bool missingController, bool missingHeadset)
    {
        if (NoControllerText.Exists())
            NoControllerText.SetActive(missingController && !missingHeadset);
        if (NoHeadsetText.Exists())
            NoHeadsetText.SetActive(missingHeadset);
    }

    public void EnableOnEffect(bool enable) => _onEffectEnabled = enable;

    protected override void OnCreate() => _instance = this;

    protected override void OnStart()
    {
        // Opened over the hero, often far and below the line of sight: it comes to the middle of the view.
        UIPlacement.PlaceInView(SceneObject);
        if (_onEffectEnabled)
            EffectUtil.PlayEffect(this, OnEffect, false, false);
        if (UIHero.Hero is not null)
        {
            _disabledInput = UIHero.InputEnabled;
            if (_disabledInput)
                UIHero.InputEnabled = false;
            UIHeartDisplay.Show();
            UISpecialCollectable.Hacktivate();
        }
        if (ToScaleOnStart.Exists())
            ScaleIn.GrowFromSmall(ToScaleOnStart.Transform, 0.1f, 0.35f);
        if (NoControllerText.Exists())
            NoControllerText.SetActive(false);
        if (NoHeadsetText.Exists())
            NoHeadsetText.SetActive(false);
    }

    protected override void OnUpdate() => StaticData.Get<PawsScreenLastActive>().Value = Time.GameTime;

    protected override void OnDestroyed()
    {
        if (!_disabledInput || !IsGameReallyRunning.Check)
            return;
        StaticCoroutine.Do(() =>
        {
            if (UIHero.Hero is not null)
                UIHero.InputEnabled = true;
        }, 0.1f);
    }
}
