using System.Numerics;

namespace Quilby.Bench;

/// <summary>
/// The bodies of a level-sized physics scene, from a fixed seed: a 100 x 100 m ground mesh of 20,000 triangles,
/// 1,500 static boxes, 300 trigger volumes, a number of dynamic boxes dropped in layers over the middle, and 20
/// kinematic platforms that bob up and down. Our engine's scene and the raw Jitter2 scene are both built from it.
/// </summary>
internal sealed class PhysicsLevelLayout
{
    public const int GridCells = 100;
    public const int Movers = 20;
    public const float Step = 1f / 90f;

    public PhysicsLevelLayout(int dynamicBodies)
    {
        var random = new Random(1234);
        BuildGrid(GridCells, 1f, out var vertices, out var indices);
        GroundVertices = vertices;
        GroundIndices = indices;
        StaticBoxes = new (Vector3, Vector3, Quaternion)[1500];
        for (int i = 0; i < StaticBoxes.Length; i++)
        {
            var size = new Vector3(0.5f + 3f * random.NextSingle(), 0.5f + 3f * random.NextSingle(), 0.5f + 3f * random.NextSingle());
            var at = RandomPoint(random, 0f);
            StaticBoxes[i] = (size, at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * 6.28f));
        }
        Triggers = new Vector3[300];
        for (int i = 0; i < Triggers.Length; i++)
            Triggers[i] = RandomPoint(random, 1f);
        DynamicBoxes = new (float, Vector3)[dynamicBodies];
        // Layers of 10 x 10 on a 4 m pitch, one metre apart: bodies fall, land on the ground, boxes and each other.
        for (int i = 0; i < dynamicBodies; i++)
        {
            int layer = i / 100;
            int cell = i % 100;
            var at = new Vector3(-20f + (cell % 10) * 4f + (layer % 4) * 1f, 6f + layer * 1.2f, -20f + (cell / 10) * 4f + (layer / 4 % 4) * 1f);
            DynamicBoxes[i] = (0.5f + 0.5f * random.NextSingle(), at);
        }
    }

    public Vector3[] GroundVertices { get; }

    public int[] GroundIndices { get; }

    /// <summary>Full size, position and rotation of each static box.</summary>
    public (Vector3 Size, Vector3 Position, Quaternion Rotation)[] StaticBoxes { get; }

    /// <summary>Centres of the 2 m trigger cubes.</summary>
    public Vector3[] Triggers { get; }

    /// <summary>Edge length and start position of each dynamic cube.</summary>
    public (float Size, Vector3 Position)[] DynamicBoxes { get; }

    public static Vector3 GroundOrigin => new(-50f, 0f, -50f);

    public static Vector3 MoverSize => new(3f, 0.5f, 3f);

    public static Vector3 MoverStart(int i) => new(-40f + i * 4f, 3f, 30f);

    /// <summary>Where platform <paramref name="i"/> stands after frame <paramref name="frame"/>.</summary>
    public static float MoverHeight(int i, int frame) => 3f + MathF.Sin((frame + i) * 0.05f);

    private static Vector3 RandomPoint(Random random, float y) =>
        new(-48f + 96f * random.NextSingle(), y, -48f + 96f * random.NextSingle());

    /// <summary>An n x n grid of cells, two triangles each, front faces up.</summary>
    private static void BuildGrid(int n, float cell, out Vector3[] vertices, out int[] indices)
    {
        vertices = new Vector3[(n + 1) * (n + 1)];
        for (int z = 0; z <= n; z++)
        {
            for (int x = 0; x <= n; x++)
                vertices[z * (n + 1) + x] = new Vector3(x * cell, 0, z * cell);
        }
        indices = new int[n * n * 6];
        int k = 0;
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                int a = z * (n + 1) + x;
                int b = a + 1;
                int c = a + n + 1;
                int d = c + 1;
                indices[k++] = a; indices[k++] = c; indices[k++] = b;
                indices[k++] = b; indices[k++] = c; indices[k++] = d;
            }
        }
    }
}
