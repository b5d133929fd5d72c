using Quilby.Engine.Scenes;

namespace Quilby.Engine.Rendering;

/// <summary>
/// A full-screen colour (or material) over a camera's finished image: intensity 0 leaves the picture as it was,
/// 1 or more covers it with the colour. Overlays draw in ascending <see cref="Order"/> after the image passes,
/// over <see cref="Camera"/> when set, else over the screen once all screen cameras have drawn.
/// </summary>
public class FullScreenOverlay : Behaviour
{
    public Color Color = Color.Black;

    public float Intensity;

    public int Order;

    /// <summary>Drawn through this material (its "_OverlayColor" and "_OverlayIntensity" are set) when given.</summary>
    public Material? Material;

    public Camera? Camera;

    /// <summary>The key the overlays of one camera are sorted by, ascending; <see cref="Order"/> unless a kind of overlay orders otherwise.</summary>
    protected internal virtual int DrawOrder => Order;

    protected internal override void OnEnable() => RenderRegistry.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Remove(this);
}
