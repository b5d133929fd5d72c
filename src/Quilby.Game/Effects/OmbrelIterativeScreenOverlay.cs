/*
 * Runs one material over the picture several times by bouncing between two in-between images, the
 * last pass writing to the destination. Render sizes those images through Fit on each call that
 * needs them, and ReleaseTargets drops them. The material is a private copy, since each pass
 * writes its source texture into it.
 */
using Quilby.Engine.Rendering;

namespace Quilby.Game.Effects;

/// <summary>
/// Applies its material <see cref="Iterations"/> times in its own slot of the image chain, each pass reading the previous
/// result. Its in-between images follow the picture's size and are released when it is disabled or destroyed.
/// </summary>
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
            // Cleared first so that Assign sees no current material and makes a copy; with the
            // field still set it would match the name and shader and keep the authored material
            // itself.
            _overlayMaterial = null;
            OverlayMaterial = authored;
        }
    }

    protected override void OnDisable() => ReleaseTargets();

    protected override void OnDestroyed() => ReleaseTargets();

    public override void Render(RenderTexture source, RenderTexture? destination)
    {
        var material = _overlayMaterial;
        if (material is null)
            return;
        material.SetTexture(OmbrelScreenOverlay.OverlaySourceProperty, source);
        // Zero and negative counts also give one pass, and no in-between image is needed.
        if (Iterations <= 1)
        {
            Graphics.Blit(source, destination, material);
            return;
        }
        _current = Fit(_current, source);
        if (Iterations > 2)
            _buffer = Fit(_buffer, source);
        Graphics.Blit(source, _current, material);
        // The passes before and after the loop count too: Iterations 4 makes 1 + 2 + 1 passes, and
        // 2 skips the loop and never touches _buffer.
        for (int i = 2; i < Iterations; i++)
        {
            // Must be repointed before each pass, or the material would go on reading the first
            // picture.
            material.SetTexture(OmbrelScreenOverlay.OverlaySourceProperty, _current);
            Graphics.Blit(_current, _buffer, material);
            (_current, _buffer) = (_buffer!, _current);
        }
        material.SetTexture(OmbrelScreenOverlay.OverlaySourceProperty, _current);
        Graphics.Blit(_current, destination, material);
    }

    private static RenderTexture Fit(RenderTexture? target, RenderTexture source)
    {
        if (target is null || target.DepthBits != source.DepthBits)
        {
            target?.Release();
            return new RenderTexture(source.Width, source.Height, source.DepthBits) { Name = "IterativeOverlay" };
        }
        target.Resize(source.Width, source.Height);
        return target;
    }

    private void ReleaseTargets()
    {
        _current?.Release();
        _buffer?.Release();
        // Nulling makes a second release, on destroy after disable, do nothing, and lets the next
        // Render allocate again.
        _current = null;
        _buffer = null;
    }
}
