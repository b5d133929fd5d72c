using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;

namespace Quilby.Game.DevTools;

/// <summary>A colour-test cube: each vertex of a unit cube takes its own hue around the colour wheel.</summary>
public class HueCube : Behaviour
{
    private Mesh? _mesh;

    public Mesh? CubeMesh => _mesh;

    protected override void OnStart()
    {
        _mesh = Mesh.FromPrimitive(PrimitiveMesh.Box).Copy();
        int n = _mesh.VertexCount;
        var colours = new Color[n];
        for (int i = 0; i < n; i++)
            colours[i] = HSVtoRGB((float)i / n * 360f, 1f, 1f);
        _mesh.SetColors(colours);
        var holder = GetComponent<MeshHolder>() ?? SceneObject.AddComponent<MeshHolder>();
        holder.SharedMesh = _mesh;
    }

    /// <summary>Hue in degrees (six sectors of 60), saturation and value in 0..1; alpha 1; no saturation gives grey.</summary>
    public static Color HSVtoRGB(float h, float s, float v)
    {
        if (s <= 0f)
            return new Color(v, v, v);
        h = ((h % 360f) + 360f) % 360f / 60f;
        int sector = (int)MathF.Floor(h);
        float f = h - sector;
        float p = v * (1f - s);
        float q = v * (1f - (s * f));
        float t = v * (1f - (s * (1f - f)));
        return sector switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }
}
