/*
 * Turns a list of points into one ribbon per submit: each point is brought to world space, given a
 * width and colour by its place in the list, and handed to the frame with the renderer's material.
 * The bounds use the same point conversion, so box and ribbon agree. Both read the public fields
 * afresh on every call, so edits need no notification.
 */
using System.Numerics;

namespace Quilby.Engine.Rendering;

/// <summary>
/// A polyline drawn as a camera-facing ribbon: points in world space or in its object's space, width and colour
/// blended from start to end. Never casts or receives shadows.
/// </summary>
public class LineRenderer : Renderer
{
    private RibbonPoint[] _scratch = [];

    /// <summary>The points (content sets them here; code may use the methods below).</summary>
    public Vector3[] Positions = [];

    public bool UseWorldSpace = true;

    public float StartWidth = 0.1f;

    public float EndWidth = 0.1f;

    public Color StartColor = Color.White;

    public Color EndColor = Color.White;

    public LineRenderer()
    {
        CastShadows = false;
        ReceiveShadows = false;
    }

    public override RendererKind Kind => RendererKind.Line;

    /// <summary>
    /// Growing appends zero points and shrinking drops the tail; either replaces the array, so an
    /// earlier reference to Positions goes stale.
    /// </summary>
    public int PositionCount
    {
        get => Positions.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value != Positions.Length)
                Array.Resize(ref Positions, value);
        }
    }

    public override Bounds Bounds
    {
        get
        {
            if (Positions.Length == 0)
                return new Bounds(Transform.Position, Vector3.Zero);
            var b = new Bounds(WorldPoint(0), Vector3.Zero);
            for (int i = 1; i < Positions.Length; i++)
                b = b.Encapsulate(WorldPoint(i));
            // Half the wider end: widths 0.1 and 0.3 pad each axis by 0.15.
            float pad = MathF.Max(StartWidth, EndWidth) * 0.5f;
            return new Bounds(b.Center, b.Extents + new Vector3(pad));
        }
    }

    protected override Material DefaultMaterial => BuiltInMaterials.DefaultLine;

    public Vector3 GetPosition(int index) => Positions[index];

    public void SetPosition(int index, Vector3 position) => Positions[index] = position;

    /// <summary>Sets the count and every point at once.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        // Sizing first gives the copy exact room and leaves no old points behind.
        PositionCount = positions.Length;
        positions.CopyTo(Positions);
    }

    internal override void Submit(RenderFrame frame)
    {
        int n = Positions.Length;
        if (n < 2)
            return;
        // Only ever grows, so it may hold stale points past n; the slice below leaves them out.
        if (_scratch.Length < n)
            _scratch = new RibbonPoint[n];
        var tint = DrawMaterial(0).Color;
        for (int i = 0; i < n; i++)
        {
            // Runs by index, not distance: the second of five points gets 0.25 whatever the
            // spacing. The early return for n below 2 keeps the divisor above zero.
            float t = i / (float)(n - 1);
            _scratch[i] = new RibbonPoint(WorldPoint(i), StartWidth + (EndWidth - StartWidth) * t, Multiply(Lerp(StartColor, EndColor, t), tint));
        }
        frame.AddRibbon(_scratch.AsSpan(0, n), DrawMaterial(0));
    }

    internal static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    internal static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private Vector3 WorldPoint(int i) => UseWorldSpace ? Positions[i] : Transform.TransformPoint(Positions[i]);
}
