using Quilby.Engine.Scenes;
using Quilby.Game.Effects;
using Quilby.Game.UI;

namespace Quilby.Game.CameraRig;

/// <summary>Makes an overlay on another camera mirror the fade the rig shows, so that camera fades with the rig.</summary>
public class SetFadeIntensityToCameraFadeIntensity : Behaviour
{
    public OmbrelScreenOverlay? Overlay;

    /// <summary>While this book fades its own preview the overlay keeps its last value.</summary>
    public UIBook? Book;

    protected override void OnUpdate() => ForceUpdate();

    /// <summary>The per-frame step at once; the book calls it right before it activates its camera.</summary>
    public void ForceUpdate()
    {
        if (!Overlay.Exists() || CameraMotor.Instance is not { } rig || (Book.Exists() && Book.FadingPreview))
            return;
        float shown = rig.ShownFadeIntensity;
        Overlay.OverlayIntensity = shown;
        Overlay.Enabled = shown > 0f;
    }
}
