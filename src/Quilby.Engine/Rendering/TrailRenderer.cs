using System.Numerics;

namespace Quilby.Engine.Rendering;

/// <summary>
/// Leaves a ribbon behind its object: while emitting, a point is added whenever the object has moved
/// <see cref="MinVertexDistance"/>; points older than <see cref="Time"/> seconds fall off the tail. Width and colour
/// blend from the head (start) to the tail (end).
/// </summary>
public class TrailRenderer : Renderer
{
    private const int MaxPoints = 256;

    private readonly Vector3[] _positions = new Vector3[MaxPoints];
    private readonly float[] _born = new float[MaxPoints];
    private readonly RibbonPoint[] _scratch = new RibbonPoint[MaxPoints + 1];
    private int _head;
    private int _count;

    /// <summary>Seconds a point lives.</summary>
    public float Time = 0.5f;

    public bool Emitting = true;

    public float StartWidth = 0.2f;

    public float EndWidth;

    public Color StartColor = Color.White;

    public Color EndColor = new(1f, 1f, 1f, 0f);

    public float MinVertexDistance = 0.05f;

    public TrailRenderer()
    {
        CastShadows = false;
        ReceiveShadows = false;
    }

    public override RendererKind Kind => RendererKind.Trail;

    /// <summary>Points in the trail now, the head excluded.</summary>
    public int PositionCount => _count;

    public override Bounds Bounds
    {
        get
        {
            var b = new Bounds(Transform.Position, Vector3.Zero);
            for (int i = 0; i < _count; i++)
                b = b.Encapsulate(_positions[(_head - i - 1 + MaxPoints) % MaxPoints]);
            return b;
        }
    }

    protected override Material DefaultMaterial => BuiltInMaterials.DefaultLine;

    /// <summary>Drops every point.</summary>
    public void Clear() => _count = 0;

    protected internal override void OnLateUpdate()
    {
        float now = Timing.Time.GameTime;
        while (_count > 0 && now - _born[(_head - _count + MaxPoints) % MaxPoints] > Time)
            _count--;
        if (!Emitting)
            return;
        var position = Transform.Position;
        if (_count > 0 && Vector3.DistanceSquared(position, _positions[(_head - 1 + MaxPoints) % MaxPoints]) < MinVertexDistance * MinVertexDistance)
            return;
        _positions[_head] = position;
        _born[_head] = now;
        _head = (_head + 1) % MaxPoints;
        _count = Math.Min(_count + 1, MaxPoints);
    }

    internal override void Submit(RenderFrame frame)
    {
        if (_count < 1)
            return;
        // The head follows the object itself; the stored points trail behind it, newest first.
        int n = _count + 1;
        var tint = DrawMaterial(0).Color;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)(n - 1);
            var p = i == 0 ? Transform.Position : _positions[(_head - i + MaxPoints) % MaxPoints];
            _scratch[i] = new RibbonPoint(p, StartWidth + (EndWidth - StartWidth) * t, LineRenderer.Multiply(LineRenderer.Lerp(StartColor, EndColor, t), tint));
        }
        frame.AddRibbon(_scratch.AsSpan(0, n), DrawMaterial(0));
    }
}
