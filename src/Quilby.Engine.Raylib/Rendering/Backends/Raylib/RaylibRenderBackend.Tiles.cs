using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Quilby.Engine.Rendering.Backends.Raylib;

/// <summary>
/// Large lit boxes (floors, water) draw in tiles: a light is culled per draw by the draw's box, so one that touches
/// only a corner of a wide floor would otherwise put its loop on every pixel of the floor. The box is cut into a grid
/// of about <see cref="TileSize"/> metres in its local X and Z; the tiles of a row that the same lights reach draw
/// as one piece with just those lights. The pieces share their edges exactly (the same grid, the same world matrix),
/// and a piece has a vertex at every grid line it spans, so the floor looks the same and has no cracks. A box no light reaches stays one draw.
/// Off unless asked for: on the shipped levels the extra draws cost as much as or more than the light loops they
/// save (Ember Caves' frame was the slower by a sixth with tiles, the others the same or a little slower).
/// </summary>
public sealed unsafe partial class RaylibRenderBackend
{
    /// <summary>Edge in metres that a large lit box's tiles are cut to, at most <see cref="MaxTilesPerSide"/> a side.</summary>
    public const float TileSize = 5f;

    /// <summary>Tiles along one side of a box at most.</summary>
    public const int MaxTilesPerSide = 8;

    /// <summary>
    /// Lights reaching a box above which it draws whole: a box many lights reach (a lit cave hall) keeps most of them on
    /// most tiles, and the extra pieces cost more than the light loops they save.
    /// </summary>
    public const int MaxTiledLights = 2;

    // A piece is row z of an nx by nz grid from tile x0 up to x1 (exclusive), uploaded when first drawn.
    private readonly Dictionary<int, RlMesh> _tilePieces = [];
    private readonly uint[] _tileLights = new uint[MaxTilesPerSide];
    private Matrix4x4[] _tiledWorlds = new Matrix4x4[8];
    private Color[] _tiledColors = new Color[8];
    private int _tiledCount;

    /// <summary>When off (the default), a large lit box is one draw lit by every light that reaches any part of it.</summary>
    public bool TilingEnabled { get; set; }

    /// <summary>Pieces drawn for tiled boxes in the current frame (for tests and the frame statistics).</summary>
    public int TilePiecesDrawn { get; private set; }

    // Holds a box to draw in tiles when it is large and a light reaches it; false when it draws whole.
    private bool HoldTiled(PrimitiveMesh kind, in Matrix4x4 world, Color color, uint lights)
    {
        if (kind != PrimitiveMesh.Box || lights == 0 || BitOperations.PopCount(lights) > MaxTiledLights || !TilingEnabled)
            return false;
        if (TilesAlong(new Vector3(world.M11, world.M12, world.M13)) * TilesAlong(new Vector3(world.M31, world.M32, world.M33)) < 2)
            return false;
        if (_tiledCount == _tiledWorlds.Length)
        {
            Array.Resize(ref _tiledWorlds, _tiledCount * 2);
            Array.Resize(ref _tiledColors, _tiledCount * 2);
        }
        _tiledWorlds[_tiledCount] = world;
        _tiledColors[_tiledCount++] = color;
        return true;
    }

    private static int TilesAlong(Vector3 axis) => Math.Clamp((int)MathF.Ceiling(axis.Length() / TileSize), 1, MaxTilesPerSide);

    private void DrawTiled()
    {
        for (int k = 0; k < _tiledCount; k++)
        {
            ref readonly var world = ref _tiledWorlds[k];
            var color = _tiledColors[k];
            int nx = TilesAlong(new Vector3(world.M11, world.M12, world.M13));
            int nz = TilesAlong(new Vector3(world.M31, world.M32, world.M33));
            var transposed = Matrix4x4.Transpose(world);
            var tint = new Vector4(color.R, color.G, color.B, 1f);
            for (int z = 0; z < nz; z++)
            {
                for (int x = 0; x < nx; x++)
                {
                    var local = Bounds.FromMinMax(new Vector3(Edge(x, nx), -0.5f, Edge(z, nz)), new Vector3(Edge(x + 1, nx), 0.5f, Edge(z + 1, nz)));
                    _tileLights[x] = LightsFor(local, world);
                }
                int from = 0;
                while (from < nx)
                {
                    int to = from + 1;
                    while (to < nx && _tileLights[to] == _tileLights[from])
                        to++;
                    var program = PlainProgram(_tileLights[from]);
                    Raylib_cs.Raylib.SetShaderValue(program.Shader, program.Locations[0], tint, ShaderUniformDataType.Vec4);
                    Raylib_cs.Raylib.DrawMesh(TilePiece(nx, nz, z, from, to), program.Material, transposed);
                    TilePiecesDrawn++;
                    from = to;
                }
            }
        }
        _tiledCount = 0;
    }

    // Grid bounds from one formula, so neighbouring pieces meet on exactly the same coordinates.
    private static float Edge(int i, int n) => i == n ? 0.5f : -0.5f + (float)i / n;

    private RlMesh TilePiece(int nx, int nz, int z, int from, int to)
    {
        int key = (((nx * 16 + nz) * 16 + z) * 16 + from) * 16 + to;
        if (!_tilePieces.TryGetValue(key, out var mesh))
        {
            Span<float> cuts = stackalloc float[to - from + 1];
            for (int i = 0; i < cuts.Length; i++)
                cuts[i] = Edge(from + i, nx);
            mesh = Upload(PrimitiveMeshBuilder.BuildBoxPart(cuts, Edge(z, nz), Edge(z + 1, nz)));
            _tilePieces[key] = mesh;
        }
        return mesh;
    }

    private void ReleaseTilePieces()
    {
        foreach (var mesh in _tilePieces.Values)
            Raylib_cs.Raylib.UnloadMesh(mesh);
        _tilePieces.Clear();
    }
}
