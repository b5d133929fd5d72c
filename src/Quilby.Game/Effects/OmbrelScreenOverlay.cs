using Quilby.Engine.Rendering;

namespace Quilby.Game.Effects;

/// <summary>
/// A full-screen overlay on a camera: the camera rig's fades, the loading screen's cover and developer tints. On a
/// camera's object it draws over that camera's image, overlays in descending <see cref="FullScreenOverlay.Order"/>
/// (a higher Order draws earlier, so the developer tints at -10 lie over the rig's fade at 0), read once at start;
/// the intensity runs from 0 (invisible) to 1 (covering). The material is a private copy.
/// </summary>
public class OmbrelScreenOverlay : FullScreenOverlay
{
    public const string OverlaySourceProperty = "_OverlaySource";
    public const string OverlayIntensityProperty = "_OverlayIntensity";
    public const string OverlayColorProperty = "_OverlayColor";

    public enum OverlayType
    {
        FadeOverlay = 0,
        LoadingScreenOverlay = 1,
        Other = 2,
    }

    public OverlayType Type = OverlayType.FadeOverlay;

    private bool _started;
    private int _startOrder;

    public OmbrelScreenOverlay()
    {
        Order = -1;
    }

    public OverlayType TypeOfOverlay
    {
        get => Type;
        set => Type = value;
    }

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

    /// <summary>Null clears it; a material of the same name and shader keeps the current copy (and its values); any other is copied.</summary>
    public Material? OverlayMaterial
    {
        get => Material;
        set => Material = OverlayMaterials.Assign(Material, value);
    }

    protected override void OnEnable()
    {
        if (Camera is null)
            Camera = GetComponent<Camera>();
        base.OnEnable();
    }

    protected override void OnStart()
    {
        _startOrder = Order;
        _started = true;
    }

    // The engine draws ascending keys, so the complement turns the game's highest-first order around without
    // overflowing at the extremes.
    protected override int DrawOrder => ~(_started ? _startOrder : Order);
}
