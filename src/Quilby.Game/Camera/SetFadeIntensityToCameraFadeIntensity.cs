using Quilby.Engine.Scenes;
using Quilby.Game.Effects;

namespace Quilby.Game.CameraRig;

/// <summary>Makes an overlay on another camera mirror the rig's current fade, so that camera fades with the rig.</summary>
public partial class SetFadeIntensityToCameraFadeIntensity : Behaviour
{
    public OmbrelScreenOverlay? Overlay;

    protected override void OnUpdate() => ForceUpdate();

    /// <summary>The per-frame step at once; the book calls it right before it activates its camera.</summary>
    public void ForceUpdate()
    {
        if (!Overlay.Exists() || CameraMotor.Instance is not { } rig || BookIsFadingPreview())
            return;
        Overlay.OverlayIntensity = rig.CurrentFadeIntensity;
        Overlay.Enabled = rig.CurrentFadeIntensity > 0f;
    }

    private bool BookIsFadingPreview()
    {
        bool fading = false;
        CheckBookFading(ref fading);
        return fading;
    }

    /// <summary>While the book fades its own preview the overlay keeps its last value.</summary>
    partial void CheckBookFading(ref bool fading);
}
