using System.Numerics;
using RlMesh = Raylib_cs.Mesh;

namespace Quilby.Engine.Rendering.Backends.Raylib;

/// <summary>
/// Large lit boxes (floors, water) draw in tiles: a light is culled per draw by the draw's box, so one that touches
/// only a corner of a wide floor would otherwise put its loop on every pixel of the floor. The box is cut into a grid
/// of about <see cref="TileSize"/> metres in its local X and Z; the tiles of a row that the same lights reach draw
/// as one piece with just those lights. The pieces share their edges exactly (the same grid, the same world matrix),
/// and a piece has a vertex at every grid line it spans, so the floor looks the same and has no cracks. A box no light reaches stays one draw.
/// Tiles wholly outside the view are not drawn: a long box mostly out of sight (a cave's lava sea, its roof) would
/// otherwise cost a draw for each of its hidden pieces. A box whose tiles in view would save less than a third of its
/// light loops draws whole: the extra draws cost more than that on software GL. That holds however many lights reach
/// the box: a floor under a row of lanterns, each tile lit by one or two of them, saves most of its loops.
/// </summary>
public sealed unsafe partial class RaylibRenderBackend
{
    /// <summary>Edge in metres that a large lit box's tiles are cut to, at most <see cref="MaxTilesPerSide"/> a side.</summary>
    public const float TileSize = 5f;

    /// <summary>Tiles along one side of a box at most.</summary>
    public const int MaxTilesPerSide = 8;

    // Pieces by grid, rows and tiles (see TilePiece).
    private readonly Dictionary<int, RlMesh> _tilePieces = [];
    private readonly uint[] _tileLights = new uint[MaxTilesPerSide * MaxTilesPerSide];
    private readonly bool[] _tileSeen = new bool[MaxTilesPerSide * MaxTilesPerSide];
    private readonly Vector4[] _viewPlanes = new Vector4[6];
    private Matrix4x4[] _tiledWorlds = new Matrix4x4[8];
    private Color[] _tiledColors = new Color[8];
    private int[] _tiledLayers = new int[8];
    private int _tiledCount;

    /// <summary>When off, a large lit box is one draw lit by every light that reaches any part of it (for comparisons).</summary>
    public bool TilingEnabled { get; set; } = true;

    /// <summary>Pieces drawn for tiled boxes in the current frame (for tests and the frame statistics).</summary>
    public int TilePiecesDrawn { get; private set; }

    // Holds a box to draw in tiles when it is large and a light reaches it; false when it draws whole.
    private bool HoldTiled(PrimitiveMesh kind, in Matrix4x4 world, Color color, uint lights, int layers)
    {
        if (kind != PrimitiveMesh.Box || lights == 0 || !TilingEnabled)
            return false;
        if (TilesAlong(new Vector3(world.M11, world.M12, world.M13)) * TilesAlong(new Vector3(world.M31, world.M32, world.M33)) < 2)
            return false;
        if (_tiledCount == _tiledWorlds.Length)
        {
            Array.Resize(ref _tiledWorlds, _tiledCount * 2);
            Array.Resize(ref _tiledColors, _tiledCount * 2);
            Array.Resize(ref _tiledLayers, _tiledCount * 2);
        }
        _tiledWorlds[_tiledCount] = world;
        _tiledLayers[_tiledCount] = layers;
        _tiledColors[_tiledCount++] = color;
        return true;
    }

    private static int TilesAlong(Vector3 axis) => Math.Clamp((int)MathF.Ceiling(axis.Length() / TileSize), 1, MaxTilesPerSide);

    // Queues the held large boxes' pieces among the flush's single draws.
    private void DrawTiled()
    {
        QueueTilePieces();
        for (int k = 0; k < _tiledCount; k++)
        {
            ref readonly var world = ref _tiledWorlds[k];
            var color = _tiledColors[k];
            int nx = TilesAlong(new Vector3(world.M11, world.M12, world.M13));
            int nz = TilesAlong(new Vector3(world.M31, world.M32, world.M33));
            var tint = new Vector4(color.R, color.G, color.B, 1f);
            // The light loops the tiles in view would run drawn whole, and those they run in tiles.
            uint whole = 0;
            int wholeLoops = 0;
            int tiledLoops = 0;
            int seen = 0;
            for (int z = 0; z < nz; z++)
            {
                for (int x = 0; x < nx; x++)
                {
                    int t = z * MaxTilesPerSide + x;
                    var local = Bounds.FromMinMax(new Vector3(Edge(x, nx), -0.5f, Edge(z, nz)), new Vector3(Edge(x + 1, nx), 0.5f, Edge(z + 1, nz)));
                    _tileSeen[t] = InView(local, world);
                    _tileLights[t] = _tileSeen[t] ? LightsFor(local, world, _tiledLayers[k]) : 0;
                    if (_tileSeen[t])
                    {
                        seen++;
                        whole |= _tileLights[t];
                        tiledLoops += BitOperations.PopCount(_tileLights[t]);
                    }
                }
            }
            wholeLoops = seen * BitOperations.PopCount(whole);
            if (seen == 0)
                continue;
            if (tiledLoops * 3 > wholeLoops * 2)
            {
                // Tiles would save less than a third of the loops: not worth their extra draws.
                QueueLit(_meshes[PrimitiveLod.Slot(PrimitiveMesh.Box, 0)], world, tint, whole);
                continue;
            }
            for (int z = 0; z < nz; z++)
            {
                int row = z * MaxTilesPerSide;
                // Rows seen whole under the same lights draw as one piece: a piece across the box's whole width has
                // no neighbour beside it, so it needs no vertex where rows meet, and its top and bottom edges keep
                // one at every cut of the grid like the rows above and below.
                if (RowIsOneRun(row, nx))
                {
                    int end = z + 1;
                    while (end < nz && RowIsOneRun(end * MaxTilesPerSide, nx) && _tileLights[end * MaxTilesPerSide] == _tileLights[row])
                        end++;
                    DrawTilePiece(TilePiece(nx, nz, z, end, 0, nx), world, tint, _tileLights[row]);
                    z = end - 1;
                    continue;
                }
                int from = 0;
                while (from < nx)
                {
                    if (!_tileSeen[row + from])
                    {
                        from++;
                        continue;
                    }
                    int to = from + 1;
                    while (to < nx && _tileSeen[row + to] && _tileLights[row + to] == _tileLights[row + from])
                        to++;
                    DrawTilePiece(TilePiece(nx, nz, z, z + 1, from, to), world, tint, _tileLights[row + from]);
                    from = to;
                }
            }
        }
        _tiledCount = 0;
    }

    // Whether every tile of the row at index `row` is seen, all under the same lights.
    private bool RowIsOneRun(int row, int nx)
    {
        for (int x = 0; x < nx; x++)
        {
            if (!_tileSeen[row + x] || _tileLights[row + x] != _tileLights[row])
                return false;
        }
        return true;
    }

    private void DrawTilePiece(RlMesh piece, in Matrix4x4 world, Vector4 tint, uint lights)
    {
        QueueLit(piece, world, tint, lights);
        TilePiecesDrawn++;
    }

    // Grid bounds from one formula, so neighbouring pieces meet on exactly the same coordinates.
    private static float Edge(int i, int n) => i == n ? 0.5f : -0.5f + (float)i / n;

    /// <summary>Sets the view's frustum (game space) that tiles are kept in.</summary>
    private void SetViewPlanes(in CameraView camera, float aspect)
    {
        var m = Matrix4x4.CreateLookAtLeftHanded(camera.Position, camera.Position + camera.Forward, camera.Up)
            * Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 180f, aspect, camera.NearClip, camera.FarClip);
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _viewPlanes[0] = w + x;
        _viewPlanes[1] = w - x;
        _viewPlanes[2] = w + y;
        _viewPlanes[3] = w - y;
        _viewPlanes[4] = z;
        _viewPlanes[5] = w - z;
    }

    // False when every corner of the placed box lies outside one plane of the view (it cannot show).
    private bool InView(in Bounds local, in Matrix4x4 world)
    {
        Span<Vector4> corners = stackalloc Vector4[8];
        for (int i = 0; i < 8; i++)
        {
            var c = local.Center + local.Extents * new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f);
            corners[i] = new Vector4(Vector3.Transform(c, world), 1f);
        }
        foreach (var plane in _viewPlanes)
        {
            bool allOutside = true;
            for (int i = 0; i < 8 && allOutside; i++)
                allOutside = Vector4.Dot(plane, corners[i]) < 0f;
            if (allOutside)
                return false;
        }
        return true;
    }


    // Rows z0 up to z1 (exclusive) of an nx by nz grid from tile x0 up to x1 (exclusive), uploaded when first drawn.
    private RlMesh TilePiece(int nx, int nz, int z0, int z1, int from, int to)
    {
        int key = ((((nx * 16 + nz) * 16 + z0) * 16 + z1) * 16 + from) * 16 + to;
        if (!_tilePieces.TryGetValue(key, out var mesh))
        {
            Span<float> cuts = stackalloc float[to - from + 1];
            for (int i = 0; i < cuts.Length; i++)
                cuts[i] = Edge(from + i, nx);
            mesh = Upload(PrimitiveMeshBuilder.BuildBoxPart(cuts, Edge(z0, nz), Edge(z1, nz)));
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
