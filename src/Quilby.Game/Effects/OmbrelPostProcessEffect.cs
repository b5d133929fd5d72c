using System.Numerics;
using Quilby.Engine.Rendering;

namespace Quilby.Game.Effects;

/// <summary>A material pass in its own slot of the image chain, with named parameters pushed into the material while <see cref="Dirty"/>.</summary>
public sealed class OmbrelPostProcessEffect : ImagePass
{
    public Material? OverlayMaterial;
    public List<SingleKVP> Singles = [];
    public List<VectorKVP> Vectors = [];
    public List<ColorKVP> Colors = [];
    public bool Dirty = true;

    /// <summary>A named parameter.</summary>
    public class KVP<K, V>
    {
        public K Key = default!;
        public V Value = default!;
    }

    public sealed class SingleKVP : KVP<string, float>;

    public sealed class VectorKVP : KVP<string, Vector4>;

    public sealed class ColorKVP : KVP<string, Color>;

    protected override void OnStart()
    {
        if (OverlayMaterial is not null)
            OverlayMaterial = new Material(OverlayMaterial);
    }

    public override void Render(RenderTexture source, RenderTexture? destination)
    {
        // Without a material the picture passes through rather than leaving the destination unwritten.
        if (OverlayMaterial is not { } material)
        {
            Graphics.Blit(source, destination);
            return;
        }
        material.SetTexture(OmbrelScreenOverlay.OverlaySourceProperty, source);
        if (Dirty)
        {
            Dirty = false;
            foreach (var p in Singles)
                material.SetFloat(p.Key, p.Value);
            foreach (var p in Vectors)
                material.SetVector(p.Key, p.Value);
            foreach (var p in Colors)
                material.SetColor(p.Key, p.Value);
        }
        Graphics.Blit(source, destination, material);
    }
}
