using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Effects;

/// <summary>After its camera has drawn into a render texture, reworks that texture in place through a material.</summary>
public sealed class BlitOnPostRender : Behaviour, ICameraRenderHooks
{
    public string TextureSource = "_OverlaySource";
    public Material? OverlayMaterial;

    private Camera? _camera;
    private RenderTexture? _tex;
    private RenderTexture? _dupe;

    protected override void OnStart()
    {
        _camera = GetComponent<Camera>();
        _tex = _camera?.TargetTexture;
        if (_tex is not null)
            _dupe = new RenderTexture(_tex.Width, _tex.Height, 0);
        if (OverlayMaterial is not null)
            OverlayMaterial = new Material(OverlayMaterial);
    }

    public void OnAfterRender(Camera camera)
    {
        if (_tex is null || _dupe is null || OverlayMaterial is null)
            return;
        OverlayMaterial.SetTexture(TextureSource, _tex);
        Graphics.Blit(_tex, _dupe, OverlayMaterial);
        Graphics.Blit(_dupe, _tex);
    }
}
