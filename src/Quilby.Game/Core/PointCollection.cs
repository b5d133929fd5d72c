/*
 * Buckets points by position so that sphere queries can skip distant ones. AddPoint first has Grow
 * extend the grid if the point lies outside it, then stores the point twice: in its box, which
 * Walk searches, and in a flat list, which serves counting, indexing and random picks. The bounds,
 * the three box counts and the box array describe one grid, so they must change together, as Grow
 * does.
 */
using System.Globalization;
using System.Numerics;
using Quilby.Engine.Mathematics;

namespace Quilby.Game.Core;

/// <summary>
/// Points bucketed in a growing grid of cubic boxes, so a sphere query looks only at the boxes it covers.
/// The grid only grows; growing moves whole box lists, never single points.
/// </summary>
public sealed class PointCollection
{
    /// <summary>A grid past this many boxes is refused: one far-off point would otherwise eat all memory.</summary>
    public const long MaxBoxes = 1L << 24;

    /// <summary>
    /// Must be positive and settled before the first point: stored points are not bucketed again
    /// when it changes, so later lookups would compute different boxes.
    /// </summary>
    public float BoxSize = 4f;

    /// <summary>
    /// The grid covers _min up to but not including _max on each axis.
    /// </summary>
    private Vector3 _min;
    private Vector3 _max;
    private int _width;
    private int _height;
    private int _depth;
    /// <summary>
    /// Null until the first point; afterwards every slot holds a list, flattened with x running
    /// fastest, then y, then z.
    /// </summary>
    private List<Vector3>[]? _boxes;
    private readonly List<Vector3> _allPoints = [];

    public int Count => _allPoints.Count;

    /// <summary>
    /// The live list, not a copy: a point added here directly would be counted but missed by sphere
    /// queries.
    /// </summary>
    public List<Vector3> Points => _allPoints;

    public Vector3 this[int i] => _allPoints[i];

    /// <summary>Stores the point; a non-finite point, or one that would grow the grid past <see cref="MaxBoxes"/>, is refused with an error.</summary>
    public void AddPoint(Vector3 point)
    {
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z))
        {
            Log.Error("PointCollection refused a point that is not finite: " + point.ToString());
            return;
        }
        // A point exactly on _max needs a new box, because Index would otherwise clamp it into the
        // last one.
        if (_boxes is null || GEqual(point, _max) || Less(point, _min))
        {
            if (!Grow(point))
                return;
        }
        GetBox(point)!.Add(point);
        _allPoints.Add(point);
    }

    public void AddRange(IEnumerable<Vector3> points)
    {
        foreach (var point in points)
            AddPoint(point);
    }

    public List<Vector3> GetPointsInSphere(Vector3 center, float radius)
    {
        var found = new List<Vector3>();
        Walk(center, radius, found);
        return found;
    }

    /// <summary>Counts a point at exactly the radius.</summary>
    public bool HasPointsInSphere(Vector3 center, float radius) => Walk(center, radius, null);

    public List<Vector3> GetAllPoints() => [.. _allPoints];

    /// <summary>Any stored point, each equally likely.</summary>
    public Vector3 GetRandomPoint()
    {
        if (_allPoints.Count == 0)
            throw new InvalidOperationException("PointCollection is empty");
        return _allPoints[EngineRandom.Shared.Range(0, _allPoints.Count)];
    }

    /// <summary>
    /// Clamps, so once a point is stored, a position outside the grid yields the nearest edge box;
    /// the overload taking indices returns null there.
    /// </summary>
    public List<Vector3>? GetBox(Vector3 point) => GetBox(GetXIndex(point.X), GetYIndex(point.Y), GetZIndex(point.Z));

    public List<Vector3>? GetBox(int x, int y, int z)
    {
        if (_boxes is null || x < 0 || y < 0 || z < 0 || x >= _width || y >= _height || z >= _depth)
            return null;
        return _boxes[x + _width * (y + _height * z)];
    }

    public int GetXIndex(float x) => Index(x, _min.X, _width);

    public int GetYIndex(float y) => Index(y, _min.Y, _height);

    public int GetZIndex(float z) => Index(z, _min.Z, _depth);

    /// <summary>
    /// True if any one axis reaches b, so a point is inside only when this fails for _max and Less
    /// fails for _min.
    /// </summary>
    public static bool GEqual(Vector3 a, Vector3 b) => a.X >= b.X || a.Y >= b.Y || a.Z >= b.Z;

    public static bool Less(Vector3 a, Vector3 b) => a.X < b.X || a.Y < b.Y || a.Z < b.Z;

    public override string ToString() => _boxes is null
        ? "PointCollection(Empty)"
        : string.Format(CultureInfo.InvariantCulture, "PointCollection([{0},{1},{2}], {3}, {4})", _width, _height, _depth, _boxes.Length, Count);

    /// <summary>
    /// With a minimum of -4 and boxes of 4, coordinate 5 gives floor(9 / 4) = 2.
    /// </summary>
    private int Index(float coordinate, float min, int count) =>
        Math.Clamp((int)MathF.Floor((coordinate - min) / BoxSize), 0, Math.Max(count - 1, 0));

    /// <summary>
    /// With a null list it stops at the first hit; otherwise it collects all hits.
    /// </summary>
    private bool Walk(Vector3 center, float radius, List<Vector3>? found)
    {
        if (_boxes is null)
            return false;
        var low = center - new Vector3(radius);
        var high = center + new Vector3(radius);
        int x1 = GetXIndex(high.X), y1 = GetYIndex(high.Y), z1 = GetZIndex(high.Z);
        float limit = radius * radius;
        for (int x = GetXIndex(low.X); x <= x1; x++)
        {
            for (int y = GetYIndex(low.Y); y <= y1; y++)
            {
                for (int z = GetZIndex(low.Z); z <= z1; z++)
                {
                    var box = _boxes[x + _width * (y + _height * z)];
                    for (int i = 0; i < box.Count; i++)
                    {
                        // Boxes reach beyond the sphere, and clamped edge boxes may lie wholly
                        // outside it, so each point is still measured.
                        if (Vector3.DistanceSquared(box[i], center) > limit)
                            continue;
                        if (found is null)
                            return true;
                        found.Add(box[i]);
                    }
                }
            }
        }
        return found is { Count: > 0 };
    }

    private bool Grow(Vector3 point)
    {
        var size = new Vector3(BoxSize);
        // Floor, not truncation, keeps negatives aligned: with boxes of 4, -1 gives corner -4.
        var corner = new Vector3(MathF.Floor(point.X / BoxSize), MathF.Floor(point.Y / BoxSize), MathF.Floor(point.Z / BoxSize)) * BoxSize;
        if (_boxes is null)
        {
            _min = corner;
            _max = corner + size;
            _width = _height = _depth = 1;
            _boxes = [[]];
            return true;
        }
        var newMin = Vector3.Min(corner, _min);
        var newMax = Vector3.Max(corner + size, _max);
        long width = Boxes(newMax.X, newMin.X), height = Boxes(newMax.Y, newMin.Y), depth = Boxes(newMax.Z, newMin.Z);
        // Multiplied as double so that the product cannot wrap round; refusing before any
        // assignment leaves the old grid intact.
        if ((double)width * height * depth > MaxBoxes)
        {
            Log.Error("PointCollection refused a point that would grow its grid too far: " + point.ToString());
            return false;
        }
        // With boxes of 4, a grid from 0 to 4 that takes in -5 starts at -8 and is 3 wide, so old
        // box 0 moves to 2.
        int offX = Offset(_min.X, newMin.X), offY = Offset(_min.Y, newMin.Y), offZ = Offset(_min.Z, newMin.Z);
        var boxes = new List<Vector3>[width * height * depth];
        for (int z = 0; z < _depth; z++)
        {
            for (int y = 0; y < _height; y++)
            {
                for (int x = 0; x < _width; x++)
                    boxes[(x + offX) + width * ((y + offY) + height * (z + offZ))] = _boxes[x + _width * (y + _height * z)];
            }
        }
        // Slots the old grid did not cover get empty lists, since Walk does not check for null.
        for (int i = 0; i < boxes.Length; i++)
            boxes[i] ??= [];
        _boxes = boxes;
        _min = newMin;
        _max = newMax;
        _width = (int)width;
        _height = (int)height;
        _depth = (int)depth;
        return true;
    }

    /// <summary>
    /// The added half box makes the floor round to nearest, so a span of 7.999 with boxes of 4
    /// still counts as 2.
    /// </summary>
    private long Boxes(float max, float min) => (long)MathF.Floor((max + BoxSize / 2f - min) / BoxSize);

    private int Offset(float oldMin, float newMin) => (int)MathF.Floor((oldMin + BoxSize / 2f - newMin) / BoxSize);
}
