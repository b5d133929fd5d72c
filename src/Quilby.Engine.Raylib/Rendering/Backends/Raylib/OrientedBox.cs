using System.Numerics;

namespace Quilby.Engine.Rendering.Backends.Raylib;

/// <summary>
/// A local box placed by a world matrix (row-vector layout), for distances from points: its centre, unit axes and
/// half lengths along them when the matrix keeps the axes square, else the axis-aligned box around it.
/// </summary>
internal readonly struct OrientedBox
{
    // Axes further from square than this (the cosine between two) measure against the axis-aligned box.
    private const float SquareTolerance = 1e-3f;

    private readonly Vector3 _center;
    private readonly Vector3 _x;
    private readonly Vector3 _y;
    private readonly Vector3 _z;
    private readonly Vector3 _half;

    private OrientedBox(Vector3 center, Vector3 x, Vector3 y, Vector3 z, Vector3 half)
    {
        _center = center;
        _x = x;
        _y = y;
        _z = z;
        _half = half;
    }

    public static OrientedBox Of(in Bounds local, in Matrix4x4 world)
    {
        var x = new Vector3(world.M11, world.M12, world.M13);
        var y = new Vector3(world.M21, world.M22, world.M23);
        var z = new Vector3(world.M31, world.M32, world.M33);
        float lx = x.Length();
        float ly = y.Length();
        float lz = z.Length();
        var center = Vector3.Transform(local.Center, world);
        // A box flattened along one axis (a plane scaled to nothing) keeps that axis as the normal of the other two.
        if (lx <= 1e-12f)
            (x, lx) = (Vector3.Cross(y, z), 0f);
        else if (ly <= 1e-12f)
            (y, ly) = (Vector3.Cross(z, x), 0f);
        else if (lz <= 1e-12f)
            (z, lz) = (Vector3.Cross(x, y), 0f);
        x = Unit(x);
        y = Unit(y);
        z = Unit(z);
        if (x != Vector3.Zero && y != Vector3.Zero && z != Vector3.Zero
            && MathF.Abs(Vector3.Dot(x, y)) < SquareTolerance && MathF.Abs(Vector3.Dot(y, z)) < SquareTolerance && MathF.Abs(Vector3.Dot(x, z)) < SquareTolerance)
            return new OrientedBox(center, x, y, z, local.Extents * new Vector3(lx, ly, lz));
        var around = local.Transformed(world);
        return new OrientedBox(around.Center, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, around.Extents);
    }

    private static Vector3 Unit(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-12f ? v / length : Vector3.Zero;
    }

    /// <summary>The squared distance from <paramref name="point"/> to the box; 0 inside it.</summary>
    public float DistanceSquared(Vector3 point)
    {
        var d = point - _center;
        var along = new Vector3(Vector3.Dot(d, _x), Vector3.Dot(d, _y), Vector3.Dot(d, _z));
        var outside = Vector3.Max(Vector3.Abs(along) - _half, Vector3.Zero);
        return outside.LengthSquared();
    }
}
