/*
 * Each frame paints the whole mesh with one colour whose alpha is the heat, then moves the heat up
 * or down according to isHot, which other components set. The new heat decides whether the
 * collider is enabled, so the collider is one step ahead of the paint.
 */
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Effects;

/// <summary>A heat glow painted into its mesh's vertex colours (alpha = heat); its collider is solid only while hot enough.</summary>
public sealed class ChangeVertColorOnRayCast : Behaviour
{
    public const float SolidHeat = 0.2f;

    /// <summary>
    /// White with alpha 0 and whiteBright with alpha 1 differ in alpha alone, so blending between
    /// them by heat writes the heat straight into the alpha.
    /// </summary>
    public static readonly Color white = new(1f, 1f, 1f, 0f);
    public static readonly Color black = new(0f, 0f, 0f, 0f);
    public static readonly Color whiteBright = new(1f, 1f, 1f, 1f);

    public bool isHot;
    public float heat;
    public float CoolDown = 1f;

    private Mesh? _mesh;
    private Color[] _colors = [];
    private Collider? _collider;

    protected override void OnStart()
    {
        _collider = GetComponent<Collider>();
        if (GetComponent<MeshHolder>() is { SharedMesh: not null } holder)
        {
            _mesh = holder.Mesh;
            _colors = new Color[_mesh.VertexCount];
            Paint(black);
        }
    }

    protected override void OnUpdate()
    {
        Paint(ColorUtil.Lerp(white, whiteBright, heat));
        // Heating from 0 to 1 takes one second and cooling takes CoolDown seconds: with CoolDown
        // 2, a 0.1 s frame removes 0.05.
        heat += isHot ? Time.DeltaTime : -Time.DeltaTime / CoolDown;
        bool solid;
        if (heat >= 1f)
        {
            heat = 1f;
            solid = true;
        }
        else if (heat <= 0f)
        {
            heat = 0f;
            solid = false;
        }
        else
        {
            // Between the limits the threshold itself counts as solid: 0.2 is solid, 0.19 is not.
            solid = heat >= SolidHeat;
        }
        if (_collider is not null && _collider.Exists())
            _collider.Enabled = solid;
    }

    private void Paint(Color color)
    {
        if (_mesh is null)
            return;
        // The colour array must have one entry per vertex, so it is rebuilt if the mesh's vertex
        // count changes.
        if (_colors.Length != _mesh.VertexCount)
            _colors = new Color[_mesh.VertexCount];
        Array.Fill(_colors, color);
        _mesh.SetColors(_colors);
    }
}
