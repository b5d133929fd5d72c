using Quilby.Engine.Scenes;

namespace Quilby.Engine.Rendering;

/// <summary>Draws one primitive mesh with a flat colour at its object's transform while enabled and active.</summary>
public class MeshRenderer : Behaviour
{
    internal int RegistryIndex = -1;

    public PrimitiveMesh Mesh = PrimitiveMesh.Box;

    public Color Color = Color.White;

    protected internal override void OnEnable() => RenderRegistry.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Remove(this);
}
