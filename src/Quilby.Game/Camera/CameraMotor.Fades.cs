using System.Collections;
using Quilby.Engine.Rendering;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Engine.Scenes;
using Quilby.Game.Effects;

namespace Quilby.Game.CameraRig;

/// <summary>
/// Fades of the whole view to <see cref="FadeColor"/> and back. One intensity moves between 0 (clear) and 1
/// (covered) at constant speed in unscaled time, so fades keep their length while the game is paused or slowed.
/// Starting a fade stops every routine on the rig, so no other routine may run on the rig object.
/// </summary>
public partial class CameraMotor
{
    /// <summary>Fades at most this long (in game-time terms) use the fast material.</summary>
    public const float FastFadeThreshold = 0.3f;

    private eFadeDirection _fadeDirection = eFadeDirection.In;
    private float _currentFadeIntensity = 1f;
    private float _minFade;
    private OmbrelScreenOverlay[]? _fadeOverlays;
    private readonly List<OmbrelScreenOverlay> _uiCameraOverlays = [];

    /// <summary>The fade's colour, read at the start of a fade and at every step.</summary>
    public Color FadeColor = Color.Black;

    public Material? DefaultFadeMaterial;

    public Material? FastFadeMaterial;

    public eFadeDirection FadeDirection => _fadeDirection;

    /// <summary>0 = clear view, 1 = covered; the rig starts covered.</summary>
    public float CurrentFadeIntensity => _currentFadeIntensity;

    public bool IsFading { get; private set; }

    /// <summary>
    /// The cover the fade overlays show now: the intensity of the first one switched on, 0 while all are off (the
    /// covered start is only nominal until a fade runs, so the view is clear then).
    /// </summary>
    public float ShownFadeIntensity
    {
        get
        {
            if (_fadeOverlays is null)
                return 0f;
            for (int i = 0; i < _fadeOverlays.Length; i++)
            {
                if (_fadeOverlays[i].Exists() && _fadeOverlays[i].IsActiveAndEnabled)
                    return _fadeOverlays[i].OverlayIntensity;
            }
            return 0f;
        }
    }

    /// <summary>The least overlay intensity shown; a partial cover that fade-ins do not clear.</summary>
    public float MinFade
    {
        get => _minFade;
        set => _minFade = value;
    }

    /// <summary>The material the last fade put on the overlays; none when it left their own.</summary>
    public Material? LastFadeMaterial { get; private set; }

    public bool IsFadedOut() => _currentFadeIntensity >= 1f;

    public void FadeOut(float duration = 0.25f, float delay = 0f)
    {
        EventLog.Info("Fading camera out.");
        _fadeDirection = eFadeDirection.Out;
        StopAllRoutines();
        StartRoutine(FadeRoutine(duration, delay));
    }

    public void FadeIn(float duration = 0.25f, float delay = 0f)
    {
        EventLog.Info("Fading camera in.");
        _fadeDirection = eFadeDirection.In;
        StopAllRoutines();
        StartRoutine(FadeRoutine(duration, delay));
    }

    public void SetFade(float fadeAmount) => SetFade(fadeAmount, Color.Black);

    /// <summary>Sets the floor and, while no fade runs, shows the overlays at it (or hides them at 0 or below).</summary>
    public void SetFade(float fadeAmount, Color fadeColor)
    {
        _minFade = fadeAmount;
        if (IsFading || _fadeOverlays is null)
            return;
        for (int i = 0; i < _fadeOverlays.Length; i++)
        {
            var overlay = _fadeOverlays[i];
            if (!overlay.Exists())
                continue;
            if (fadeAmount <= 0f)
            {
                overlay.Enabled = false;
                continue;
            }
            overlay.Enabled = true;
            overlay.OverlayIntensity = fadeAmount;
            overlay.OverlayColor = fadeColor;
        }
    }

    /// <summary>Lists the rig's fade overlays; loading-screen overlays found on the way are switched off.</summary>
    public void FindFadeOverlays()
    {
        var found = HelperFunctions.FindComponentsInChildren<OmbrelScreenOverlay>(this);
        var fades = new List<OmbrelScreenOverlay>(found.Count);
        for (int i = 0; i < found.Count; i++)
        {
            if (found[i].Type == OmbrelScreenOverlay.OverlayType.LoadingScreenOverlay)
                found[i].Enabled = false;
            else if (found[i].Type == OmbrelScreenOverlay.OverlayType.FadeOverlay)
                fades.Add(found[i]);
        }
        _fadeOverlays = [.. fades];
    }

    /// <summary>Switches the loading screen's cover on the UI camera; other overlays under that camera keep their state.</summary>
    public void EnableUICameraFadeOverlays(bool enable)
    {
        var overlays = UICameraLoadingOverlays();
        for (int i = 0; i < overlays.Count; i++)
            overlays[i].Enabled = enable;
    }

    public void SetUICameraFadeOverlayIntensity(float intensity)
    {
        var overlays = UICameraLoadingOverlays();
        for (int i = 0; i < overlays.Count; i++)
            overlays[i].OverlayIntensity = intensity;
    }

    // Looked up at each call (the loading screen tweens it every frame, so into a kept list): a fade follower or a
    // developer tint put under the UI camera later is found and left alone.
    private List<OmbrelScreenOverlay> UICameraLoadingOverlays()
    {
        _uiCameraOverlays.Clear();
        if (UICamera is not { } uiCamera)
            return _uiCameraOverlays;
        uiCamera.GetComponentsInChildren(_uiCameraOverlays, includeInactive: true);
        for (int i = _uiCameraOverlays.Count - 1; i >= 0; i--)
        {
            if (_uiCameraOverlays[i].Type != OmbrelScreenOverlay.OverlayType.LoadingScreenOverlay)
                _uiCameraOverlays.RemoveAt(i);
        }
        return _uiCameraOverlays;
    }

    private IEnumerator FadeRoutine(float duration, float delay)
    {
        if (_fadeOverlays is null)
            yield break;
        IsFading = true;
        try
        {
            float scale = Time.TimeScale;
            bool fast = scale > 0f && duration / scale <= FastFadeThreshold;
            var material = fast ? FastFadeMaterial : DefaultFadeMaterial;
            if (AnyOverlayDestroyed())
                FindFadeOverlays();
            LastFadeMaterial = material;
            for (int i = 0; i < _fadeOverlays.Length; i++)
            {
                var overlay = _fadeOverlays[i];
                if (!overlay.Exists())
                    continue;
                overlay.OverlayIntensity = _currentFadeIntensity;
                overlay.OverlayColor = FadeColor;
                if (material is not null)
                    overlay.OverlayMaterial = material;
                overlay.Enabled = true;
            }
            float start = Time.UnscaledTime;
            while (Time.UnscaledTime < start + delay)
                yield return null;
            float speed = duration > 0f ? 1f / duration : 0f;
            while (true)
            {
                // A zero duration completes in its first step (rather than multiplying by an infinite speed).
                float step = duration > 0f ? Time.UnscaledDeltaTime * speed : 1f;
                _currentFadeIntensity = _fadeDirection == eFadeDirection.Out
                    ? MathF.Min(1f, _currentFadeIntensity + step)
                    : MathF.Max(0f, _currentFadeIntensity - step);
                ShowFadeStep();
                if (_fadeDirection == eFadeDirection.Out ? _currentFadeIntensity >= 1f : _currentFadeIntensity <= 0f)
                {
                    if (_fadeDirection == eFadeDirection.In && _minFade == 0f)
                        DisableFadeOverlays();
                    break;
                }
                yield return null;
            }
        }
        finally
        {
            IsFading = false;
        }
    }

    private void ShowFadeStep()
    {
        float shown = MathF.Max(_minFade, _currentFadeIntensity);
        for (int i = 0; i < _fadeOverlays!.Length; i++)
        {
            var overlay = _fadeOverlays[i];
            if (!overlay.Exists())
                continue;
            overlay.OverlayIntensity = shown;
            overlay.OverlayColor = FadeColor;
        }
    }

    private void DisableFadeOverlays()
    {
        for (int i = 0; i < _fadeOverlays!.Length; i++)
        {
            if (_fadeOverlays[i].Exists())
                _fadeOverlays[i].Enabled = false;
        }
    }

    private bool AnyOverlayDestroyed()
    {
        for (int i = 0; i < _fadeOverlays!.Length; i++)
        {
            if (!_fadeOverlays[i].Exists())
                return true;
        }
        return false;
    }
}
