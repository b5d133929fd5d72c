using System.Numerics;

namespace Quilby.Engine.Rendering;

/// <summary>
/// Leaves a ribbon behind its object: while emitting, a point is added whenever the object has moved
/// <see cref="MinVertexDistance"/>; points older than <see cref="Time"/> seconds fall off the tail. Width and colour
/// blend from the head (start) to the tail (end). The point ring is taken from a pool at the first point and given
/// back when the trail is destroyed: the hero's trail, made again at every restart, takes the ring of the last one.
/// </summary>
public class TrailRenderer : Renderer
{
    private const int MaxPoints = 256;

    // Main-thread state, one per thread so that hosts on parallel test threads keep apart. The ribbon is built here
    // and copied out by the frame, so one buffer serves every trail.
    [ThreadStatic]
    private static Stack<PointRing>? _freeRings;

    [ThreadStatic]
    private static RibbonPoint[]? _scratch;

    private PointRing? _ring;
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
                b = b.Encapsulate(_ring!.Positions[(_head - i - 1 + MaxPoints) % MaxPoints]);
            return b;
        }
    }

    protected override Material DefaultMaterial => BuiltInMaterials.DefaultLine;

    /// <summary>Drops every point.</summary>
    public void Clear() => _count = 0;

    protected internal override void OnLateUpdate()
    {
        float now = Timing.Time.GameTime;
        while (_count > 0 && now - _ring!.Born[(_head - _count + MaxPoints) % MaxPoints] > Time)
            _count--;
        if (!Emitting)
            return;
        var position = Transform.Position;
        if (_count > 0 && Vector3.DistanceSquared(position, _ring!.Positions[(_head - 1 + MaxPoints) % MaxPoints]) < MinVertexDistance * MinVertexDistance)
            return;
        // Only points written since the ring was taken are ever read (_count of them), so a ring given back by
        // another trail needs no clearing.
        var ring = _ring ??= _freeRings is { Count: > 0 } free ? free.Pop() : new PointRing();
        ring.Positions[_head] = position;
        ring.Born[_head] = now;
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
        var scratch = _scratch ??= new RibbonPoint[MaxPoints + 1];
        var positions = _ring!.Positions;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)(n - 1);
            var p = i == 0 ? Transform.Position : positions[(_head - i + MaxPoints) % MaxPoints];
            scratch[i] = new RibbonPoint(p, StartWidth + (EndWidth - StartWidth) * t, LineRenderer.Multiply(LineRenderer.Lerp(StartColor, EndColor, t), tint));
        }
        frame.AddRibbon(scratch.AsSpan(0, n), DrawMaterial(0));
    }

    protected internal override void OnDestroyed()
    {
        base.OnDestroyed();
        _count = 0;
        if (_ring is null)
            return;
        (_freeRings ??= new Stack<PointRing>()).Push(_ring);
        _ring = null;
    }

    private sealed class PointRing
    {
        public readonly Vector3[] Positions = new Vector3[MaxPoints];
        public readonly float[] Born = new float[MaxPoints];
    }
}
