using Quilby.Engine.Scenes;

namespace Quilby.Engine.Rendering;

/// <summary>
/// A directional light shining along its object's +Z. The first live light lights the frame; its ambient colour
/// is the frame's ambient.
/// </summary>
public class Light : Behaviour
{
    public Color Color = Color.White;

    public float Intensity = 1f;

    /// <summary>Light that reaches every surface whatever its facing.</summary>
    public Color Ambient = RenderSystem.DefaultAmbient;

    protected internal override void OnEnable() => RenderRegistry.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Remove(this);
}
