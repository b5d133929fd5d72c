using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Effects;

/// <summary>
/// After its camera has drawn into a render texture, reworks that texture in place through a material. Its copy of the
/// picture follows the target's size and is released with the component.
/// </summary>
public sealed class BlitOnPostRender : Behaviour, ICameraRenderHooks
{
    public string TextureSource = "_OverlaySource";
    public Material? OverlayMaterial;

    private RenderTexture? _dupe;

    protected override void OnStart()
    {
        if (OverlayMaterial is not null)
            OverlayMaterial = new Material(OverlayMaterial);
    }

    protected override void OnDestroyed()
    {
        _dupe?.Release();
        _dupe = null;
    }

    public void OnAfterRender(Camera camera)
    {
        if (camera.TargetTexture is not { } tex || OverlayMaterial is null)
            return;
        if (_dupe is null)
            _dupe = new RenderTexture(tex.Width, tex.Height, 0) { Name = "BlitOnPostRender" };
        else
            _dupe.Resize(tex.Width, tex.Height);
        OverlayMaterial.SetTexture(TextureSource, tex);
        Graphics.Blit(tex, _dupe, OverlayMaterial);
        Graphics.Blit(_dupe, tex);
    }
}
