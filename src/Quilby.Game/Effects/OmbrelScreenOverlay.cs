using Quilby.Engine.Rendering;

namespace Quilby.Game.Effects;

/// <summary>
/// A full-screen overlay on a camera: fades, the loading screen's cover and other tints. On a camera's object it
/// draws over that camera's image; the intensity runs from 0 (invisible) to 1 (covering).
/// </summary>
public class OmbrelScreenOverlay : FullScreenOverlay
{
    public enum OverlayType
    {
        FadeOverlay = 0,
        LoadingScreenOverlay = 1,
        Other = 2,
    }

    public OverlayType Type = OverlayType.FadeOverlay;

    public float OverlayIntensity
    {
        get => Intensity;
        set => Intensity = value;
    }

    public Color OverlayColor
    {
        get => Color;
        set => Color = value;
    }

    /// <summary>The overlay keeps its own copy of the material it is given.</summary>
    public Material? OverlayMaterial
    {
        get => Material;
        set => Material = value is null ? null : new Material(value);
    }

    protected override void OnEnable()
    {
        if (Camera is null)
            Camera = GetComponent<Camera>();
        base.OnEnable();
    }
}
