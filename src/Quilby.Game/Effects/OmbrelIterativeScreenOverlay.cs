using Quilby.Engine.Rendering;

namespace Quilby.Game.Effects;

/// <summary>Applies its material <see cref="Iterations"/> times in its own slot of the image chain, each pass reading the previous result.</summary>
public sealed class OmbrelIterativeScreenOverlay : ImagePass
{
    public Material? _overlayMaterial;
    public int Iterations = 1;

    private RenderTexture? _current;
    private RenderTexture? _buffer;

    public Material? OverlayMaterial
    {
        get => _overlayMaterial;
        set => _overlayMaterial = OverlayMaterials.Assign(_overlayMaterial, value);
    }

    protected override void OnStart()
    {
        if (_overlayMaterial is { } authored)
        {
            _overlayMaterial = null;
            OverlayMaterial = authored;
        }
    }

    public override void Render(RenderTexture source, RenderTexture? destination)
    {
        var material = _overlayMaterial;
        if (material is null)
            return;
        material.SetTexture(OmbrelScreenOverlay.OverlaySourceProperty, source);
        if (Iterations <= 1)
        {
            Graphics.Blit(source, destination, material);
            return;
        }
        _current ??= new RenderTexture(source.Width, source.Height, source.DepthBits);
        _buffer ??= new RenderTexture(source.Width, source.Height, source.DepthBits);
        Graphics.Blit(source, _current, material);
        for (int i = 2; i < Iterations; i++)
        {
            material.SetTexture(OmbrelScreenOverlay.OverlaySourceProperty, _current);
            Graphics.Blit(_current, _buffer, material);
            (_current, _buffer) = (_buffer, _current);
        }
        material.SetTexture(OmbrelScreenOverlay.OverlaySourceProperty, _current);
        Graphics.Blit(_current, destination, material);
    }
}
