using Quilby.Engine.Rendering;

namespace Quilby.Game.Collectables;

/// <summary>A renderer's own materials and shadow settings, kept while a hidden object shows another material.</summary>
public class RendererMaterialInfo
{
    public RendererMaterialInfo(Renderer renderer)
    {
        ReplacedRenderer = renderer;
        ReplacedMaterials = renderer.SharedMaterials;
        CastShadows = renderer.CastShadows;
        ReceiveShadows = renderer.ReceiveShadows;
    }

    public Renderer ReplacedRenderer { get; }

    public Material[] ReplacedMaterials { get; }

    public bool CastShadows { get; }

    public bool ReceiveShadows { get; }

    /// <summary>Every slot gets the material; shadows go off.</summary>
    public void ReplaceMaterials(Material material)
    {
        var replaced = new Material[Math.Max(1, ReplacedMaterials.Length)];
        Array.Fill(replaced, material);
        ReplacedRenderer.SharedMaterials = replaced;
        ReplacedRenderer.CastShadows = false;
        ReplacedRenderer.ReceiveShadows = false;
    }

    public void ResetMaterials()
    {
        ReplacedRenderer.SharedMaterials = ReplacedMaterials;
        ReplacedRenderer.CastShadows = CastShadows;
        ReplacedRenderer.ReceiveShadows = ReceiveShadows;
    }
}
