using System.Numerics;

namespace Quilby.Engine.Rendering;

/// <summary>
/// Levels of detail of the round built-in shapes (sphere, capsule, cylinder, cone): the level a draw uses follows
/// the shape's size over its distance from the eye, so a far ball costs a tenth of the vertices of a near one.
/// Boxes and planes have one level. The culling bounds and colliders never change with the level.
/// </summary>
public static class PrimitiveLod
{
    /// <summary>Levels per round shape, 0 the finest.</summary>
    public const int Levels = 4;

    // Each level is drawn up to the size at which its outline would stray more than about 1.3 pixels from the true
    // shape where its facets are worst (across a quad's diagonal; 0.8 for the coarsest) in a 720-pixel-high view at
    // 60 degrees, and the next finer level takes over there.

    /// <summary>Size over distance from which the full mesh (24 segments) is drawn: about 69 pixels across.</summary>
    public const float FullDetailRatio = 0.11f;

    /// <summary>Size over distance from which the fine level (16 segments) is drawn: about 40 pixels across.</summary>
    public const float FineDetailRatio = 0.064f;

    /// <summary>Size over distance from which the middle level (12 segments) is drawn (about 12 pixels); below it the coarsest (8).</summary>
    public const float MiddleDetailRatio = 0.019f;

    public static bool HasLevels(PrimitiveMesh kind) =>
        kind is PrimitiveMesh.Sphere or PrimitiveMesh.Capsule or PrimitiveMesh.Cylinder or PrimitiveMesh.Cone;

    /// <summary>
    /// The level for a unit shape drawn with <paramref name="world"/> (row-vector layout) seen from
    /// <paramref name="eye"/>: its largest axis scale against its distance.
    /// </summary>
    public static int Select(PrimitiveMesh kind, in Matrix4x4 world, Vector3 eye)
    {
        if (!HasLevels(kind))
            return 0;
        return Select(SizeSquared(world), (world.Translation - eye).LengthSquared());
    }

    /// <summary>The level for a shape of largest axis scale squared <paramref name="size2"/> at squared distance <paramref name="distance2"/>.</summary>
    public static int Select(float size2, float distance2)
    {
        if (size2 >= distance2 * (FullDetailRatio * FullDetailRatio))
            return 0;
        if (size2 >= distance2 * (FineDetailRatio * FineDetailRatio))
            return 1;
        return size2 >= distance2 * (MiddleDetailRatio * MiddleDetailRatio) ? 2 : 3;
    }

    /// <summary>
    /// The finest level among shapes given as world centre (xyz) and squared size (w), seen from <paramref name="eye"/>:
    /// the level a merged mesh of them must take so that none is drawn coarser than on its own.
    /// </summary>
    public static int SelectFinest(ReadOnlySpan<Vector4> shapes, Vector3 eye)
    {
        int level = Levels - 1;
        for (int i = 0; i < shapes.Length && level > 0; i++)
        {
            var s = shapes[i];
            level = Math.Min(level, Select(s.W, Vector3.DistanceSquared(new Vector3(s.X, s.Y, s.Z), eye)));
        }
        return level;
    }

    /// <summary>The squared length of the longest axis of <paramref name="world"/> (row-vector layout): a unit shape's size.</summary>
    public static float SizeSquared(in Matrix4x4 world)
    {
        float sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        float sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        float sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        return MathF.Max(sx, MathF.Max(sy, sz));
    }

    /// <summary>The slot of a shape's level in a table of <c>shapes x <see cref="Levels"/></c> entries.</summary>
    public static int Slot(PrimitiveMesh kind, int level) => ((int)kind * Levels) + level;
}
