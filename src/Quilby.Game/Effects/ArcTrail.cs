/*
 * Draws the path of its object as a line of ageing points pushed onto a sphere round an anchor.
 * OnEnable prepares the line once; each OnUpdate then drops expired points, adds points for the
 * distance covered since _lastSample and passes the live ones to the line. The points sit in a
 * ring described by _oldest and _count, and all share one lifetime, so expiry only has to look at
 * the oldest end.
 */
using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Effects;

/// <summary>A fading trail of points projected onto a sphere round an anchor (the arc of the hero's tail swipe).</summary>
public sealed class ArcTrail : Behaviour
{
    public Color StartColor = Color.White;
    public Color EndColor = Color.White;
    public float StartWidth = 0.5f;
    public float EndWidth;
    public Material? Material;
    public Transform? Anchor;
    public Vector3 AnchorOffset;
    public float Radius = 1.5f;
    public float LifeTime = 1f;
    public int PointsPerUnitOfDistance = 10;

    private LineRenderer? _line;
    private Vector3 _lastSample;
    // Ring of trail points, oldest at _oldest; grows by doubling, so a steady trail allocates nothing.
    private TimedPoint[] _points = new TimedPoint[32];
    private int _oldest;
    private int _count;
    private Vector3[] _scratch = [];
    private bool _setUp;

    /// <summary>A trail point and the game time it was made.</summary>
    public readonly record struct TimedPoint(Vector3 Point, float SpawnTime)
    {
        public bool ShouldBeAlive(float lifeTime) => Time.GameTime < SpawnTime + lifeTime;
    }

    public int PointCount => _count;

    public LineRenderer? Line => _line;

    protected override void OnEnable()
    {
        // Colours, widths and material are copied to the line on the first enable only.
        if (_setUp)
            return;
        _setUp = true;
        _line = GetComponent<LineRenderer>() ?? SceneObject.AddComponent<LineRenderer>();
        _line.StartColor = StartColor;
        _line.EndColor = EndColor;
        _line.StartWidth = StartWidth;
        _line.EndWidth = EndWidth;
        _line.UseWorldSpace = true;
        _line.CastShadows = false;
        _line.ReceiveShadows = false;
        if (Material is not null)
            _line.SharedMaterial = Material;
        _lastSample = Transform.Position;
    }

    protected override void OnUpdate()
    {
        if (_line is null)
            return;
        var position = Transform.Position;
        if (LifeTime <= 0f)
        {
            // The sample point keeps following the object while the trail is off, so no long arc
            // is filled in when LifeTime becomes positive again.
            _lastSample = position;
            _line.Enabled = false;
            _count = 0;
            return;
        }
        while (_count > 0 && !_points[_oldest].ShouldBeAlive(LifeTime))
        {
            _oldest = (_oldest + 1) % _points.Length;
            _count--;
        }
        if (Anchor is not null)
        {
            float d = Vector3.Distance(_lastSample, position);
            int k = (int)MathF.Round(d * PointsPerUnitOfDistance, MidpointRounding.ToEven);
            // With 10 points per unit, a move of 0.5 gives k = 5 and adds 4 points, at 1/4, 2/4,
            // 3/4 and the full way; the start was the end of the previous step. For k of 0 or 1
            // _lastSample stays put, so small moves add up until they are enough, and k - 1 is
            // never a zero divisor.
            if (k > 1)
            {
                float now = Time.GameTime;
                for (int i = 1; i <= k - 1; i++)
                    Add(new TimedPoint(GetActualPoint(Vector3.Lerp(_lastSample, position, (float)i / (k - 1))), now));
                _lastSample = position;
            }
        }
        int count = _count;
        // Grows at least twofold and never shrinks, so the array can be longer than the trail; the
        // span below passes only the filled part.
        if (_scratch.Length < count)
            _scratch = new Vector3[Math.Max(count, _scratch.Length * 2)];
        // Newest first, as the line runs from the tip back along the arc.
        for (int i = 0; i < count; i++)
            _scratch[i] = _points[(_oldest + count - 1 - i) % _points.Length].Point;
        _line.SetPositions(_scratch.AsSpan(0, count));
        if (count > 0)
            _line.Enabled = true;
    }

    private void Add(TimedPoint point)
    {
        // A full ring is copied out in age order, which is why _oldest restarts at 0. With 32
        // points and _oldest at 30, slot 30 moves to 0 and the wrapped slot 0 moves to 2.
        if (_count == _points.Length)
        {
            var grown = new TimedPoint[_points.Length * 2];
            for (int i = 0; i < _count; i++)
                grown[i] = _points[(_oldest + i) % _points.Length];
            _points = grown;
            _oldest = 0;
        }
        _points[(_oldest + _count) % _points.Length] = point;
        _count++;
    }

    /// <summary>
    /// Moves the reference along its direction from the centre until it is Radius away. A reference
    /// exactly on the centre has no direction and gives the centre, as normalizing it would yield
    /// NaN. Without an anchor it comes back unchanged.
    /// </summary>
    public Vector3 GetActualPoint(Vector3 reference)
    {
        if (Anchor is null)
            return reference;
        var centre = Anchor.Position + AnchorOffset;
        var direction = reference - centre;
        return direction.LengthSquared() > 0f ? centre + Vector3.Normalize(direction) * Radius : centre;
    }
}
