using Quilby.Engine.Scenes;

namespace Quilby.Engine.Rendering;

/// <summary>A texture the renderer can sample: a size in pixels and a name. Backends keep the GPU side by instance id.</summary>
public abstract class Texture : EngineObject
{
    public string Name { get; set; } = string.Empty;

    public abstract int Width { get; }

    public abstract int Height { get; }

    public override string Describe() => $"{GetType().Name} '{Name}' {Width}x{Height}";
}
