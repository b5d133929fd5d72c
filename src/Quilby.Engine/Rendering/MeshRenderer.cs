using System.Numerics;

namespace Quilby.Engine.Rendering;

/// <summary>
/// Draws a mesh at its object's transform while enabled and active: the <see cref="MeshHolder"/>'s mesh when the
/// object has one, else the built-in <see cref="Mesh"/> shape. Each sub-mesh draws with the material of its slot
/// (the last slot repeats); the final colour is the material's "_Color" (or the property block's) times
/// <see cref="Color"/>.
/// </summary>
public class MeshRenderer : Renderer
{
    private MeshHolder? _holder;
    private bool _holderLooked;
    private string _madeFor = string.Empty;

    public PrimitiveMesh Mesh = PrimitiveMesh.Box;

    /// <summary>A tint over the material colour; content sets it for plain coloured shapes.</summary>
    public Color Color = Color.White;

    /// <summary>When set and no material is assigned, this renderer draws with a material of this built-in shader.</summary>
    public string Shader = string.Empty;

    /// <summary>Drawn as "Skinned" when true (rigid parts on animated transforms).</summary>
    public bool Skinned;

    // A merged chunk with round members: its mesh at each level of detail (level 0 is the holder's) and, per round
    // member, its world centre (xyz) and squared size (w), by which the chunk's level is picked.
    internal Mesh[]? ChunkLevels;
    internal Vector4[]? ChunkRoundMembers;

    public override RendererKind Kind => Skinned ? RendererKind.Skinned : RendererKind.Mesh;

    public override Bounds Bounds => DrawnMesh.Bounds.Transformed(Transform.LocalToWorldMatrix);

    /// <summary>The mesh drawn this frame.</summary>
    public Mesh DrawnMesh
    {
        get
        {
            if (!_holderLooked || (_holder is not null && _holder.IsDestroyed))
            {
                _holder = GetComponent<MeshHolder>();
                _holderLooked = true;
            }
            return _holder?.SharedMesh ?? Rendering.Mesh.FromPrimitive(Mesh);
        }
    }

    protected override Material DefaultMaterial
    {
        get
        {
            if (Shader.Length == 0)
                return base.DefaultMaterial;
            // The content shader names a material made once for this renderer, then assigned like any other.
            if (_madeFor != Shader)
            {
                _madeFor = Shader;
                var shader = Rendering.Shader.Find(Shader);
                if (shader is null)
                {
                    Diagnostics.EngineLog.ContentError($"{Describe()}: no built-in shader '{Shader}'");
                    return base.DefaultMaterial;
                }
                SharedMaterial = new Material(shader);
            }
            return SharedMaterial ?? base.DefaultMaterial;
        }
    }

    /// <summary>True while it draws the default lit material tinted by <see cref="Color"/>: no material assigned, named or made from <see cref="Shader"/>.</summary>
    public bool DrawsColorField => Shader.Length == 0 && MaterialCount == 0;

    /// <summary>
    /// Moves the colour of a renderer that <see cref="DrawsColorField"/> into <paramref name="material"/>: made the
    /// default lit material with its "_Color" times <see cref="Color"/>, it goes in the one slot and the tint turns
    /// white, so the renderer draws the same and what is written on the material shows. False, changing nothing,
    /// for any other renderer.
    /// </summary>
    public bool MoveColorInto(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        if (!DrawsColorField)
            return false;
        var source = base.DefaultMaterial;
        material.Shader = source.Shader;
        material.Name = source.Name;
        material.CopyPropertiesFrom(source);
        var own = source.Color;
        material.Color = new Color(own.R * Color.R, own.G * Color.G, own.B * Color.B, own.A * Color.A);
        Color = Color.White;
        UseSingleSlot(material);
        return true;
    }

    internal override void Submit(RenderFrame frame)
    {
        var mesh = DrawnMesh;
        var world = Transform.LocalToWorldMatrix;
        int subMeshes = Math.Max(1, mesh.SubMeshCount);
        for (int i = 0; i < subMeshes; i++)
            frame.AddMesh(this, mesh, i, world, Color);
    }

    /// <summary>Clears the cached holder so an added or removed <see cref="MeshHolder"/> is seen.</summary>
    public void RefreshHolder() => _holderLooked = false;
}
