using Quilby.Engine.Scenes;
using Quilby.Game.Effects;
using Quilby.Game.UI;

namespace Quilby.Game.CameraRig;

/// <summary>Makes an overlay on another camera mirror the fade the rig shows, so that camera fades with the rig.</summary>
public class SetFadeIntensityToCameraFadeIntensity : Behaviour
{
    public OmbrelScreenOverlay? Overlay;

    /// <summary>While this book fades its own preview the overlay keeps its last value; behind its empty backdrop it is clear.</summary>
    public UIBook? Book;

    protected override void OnUpdate() => ForceUpdate();

    /// <summary>The per-frame step at once; the book calls it right before it activates its camera.</summary>
    public void ForceUpdate()
    {
        if (!Overlay.Exists() || CameraMotor.Instance is not { } rig || (Book.Exists() && Book.IsPreviewFadeRunning))
            return;
        // Behind a page without a diorama the rig's cover is the book's empty backdrop, left from the fade that
        // brought the player here: the pages stay readable, and fade with the view when the book starts a level.
        float shown = Book.Exists() && Book.IsCoverOnlyTheBackdrop ? 0f : rig.ShownFadeIntensity;
        Overlay.OverlayIntensity = shown;
        Overlay.Enabled = shown > 0f;
    }
}
