using Quilby.Engine.Rendering;

namespace Quilby.Game.Effects;

/// <summary>
/// The full-screen overlay the camera rig fades with, the loading screen drives and developer tools add; it draws
/// through its camera's ordered passes at its <see cref="Order"/>, on a private copy of its material.
/// </summary>
public sealed class OmbrelScreenOverlay : ImagePass, ICameraRenderHooks
{
    public const string OverlaySourceProperty = "_OverlaySource";
    public const string OverlayIntensityProperty = "_OverlayIntensity";
    public const string OverlayColorProperty = "_OverlayColor";

    public Material? _overlayMaterial;
    public float OverlayIntensity = 1f;
    public Color OverlayColor = new(0f, 0f, 0f, 1f);
    public int Order = -1;
    public OverlayType _overlayType = OverlayType.FadeOverlay;

    private bool _materialDuped;
    private PostProcessingOrderHook? _hook;
    private bool _started;

    public enum OverlayType
    {
        FadeOverlay = 0,
        LoadingScreenOverlay = 1,
        Other = 2,
    }

    public OverlayType TypeOfOverlay
    {
        get => _overlayType;
        set => _overlayType = value;
    }

    /// <summary>The private copy of the overlay material (made on first read).</summary>
    public Material? OverlayMaterial
    {
        get
        {
            DupeMaterial();
            return _overlayMaterial;
        }
        set => _overlayMaterial = OverlayMaterials.Assign(_overlayMaterial, value);
    }

    protected override void OnStart()
    {
        _started = true;
        _hook = PostProcessingOrderController.Hook(this, RenderHooked, Order);
    }

    public void OnBeforeRender(Camera camera) => _hook?.PreRender();

    public override void Render(RenderTexture source, RenderTexture? destination)
    {
        if (_hook is not null)
            _hook.TriggerRender(source, destination);
        else
            Graphics.Blit(source, destination);
    }

    private void RenderHooked(RenderTexture source, RenderTexture? destination)
    {
        if (!_started)
            return;
        DupeMaterial();
        var material = _overlayMaterial;
        if (material is null)
            return;
        if (material.HasProperty(OverlayIntensityProperty))
            material.SetFloat(OverlayIntensityProperty, OverlayIntensity);
        if (material.HasProperty(OverlayColorProperty))
            material.SetColor(OverlayColorProperty, OverlayColor);
        if (material.HasProperty(OverlaySourceProperty))
            material.SetTexture(OverlaySourceProperty, source);
        Graphics.Blit(source, destination, material);
    }

    private void DupeMaterial()
    {
        if (_materialDuped)
            return;
        _materialDuped = true;
        if (_overlayMaterial is not null)
            _overlayMaterial = new Material(_overlayMaterial);
    }
}
