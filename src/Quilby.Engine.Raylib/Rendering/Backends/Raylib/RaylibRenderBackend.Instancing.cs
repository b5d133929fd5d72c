using System.Numerics;
using static Raylib_cs.Raylib;

namespace Quilby.Engine.Rendering.Backends.Raylib;

/// <summary>
/// Opaque untextured draws are held back until the view's opaque part ends: a shape drawn more than
/// <see cref="InstancingThreshold"/> times goes through one instanced call (its colour packed into the free column
/// of each world matrix), the rest through single draws with the tint uniform, in the order they came (near to far,
/// so that the software rasteriser's early depth test skips the pixels of what is hidden behind them). One instanced
/// call costs about a fifth of the single draws it replaces on software GL. A shape's draws group by the lights that
/// reach them, and a group is instanced only when it alone is large enough, lit by just its own lights: lit as one by
/// every light reaching any of them, a field of stones paid on every pixel for the torch beside one of them.
/// </summary>
public sealed unsafe partial class RaylibRenderBackend
{
    /// <summary>Draws of one shape in a view above which they are instanced.</summary>
    public const int InstancingThreshold = 20;

    // Distinct light sets looked at per shape; draws of further sets draw singly.
    private const int MaxLightSets = 8;

    // Held draws per shape and level of detail, by PrimitiveLod.Slot: each level is its own instanced call.
    private readonly Matrix4x4[][] _instances = new Matrix4x4[Enum.GetValues<PrimitiveMesh>().Length * PrimitiveLod.Levels][];
    private readonly int[] _instanceCounts = new int[Enum.GetValues<PrimitiveMesh>().Length * PrimitiveLod.Levels];
    private readonly uint[][] _instanceLights = new uint[Enum.GetValues<PrimitiveMesh>().Length * PrimitiveLod.Levels][];
    // Per slot, the light sets whose draws went out instanced in this flush.
    private readonly uint[][] _instancedSets = new uint[Enum.GetValues<PrimitiveMesh>().Length * PrimitiveLod.Levels][];
    private readonly int[] _instancedSetCounts = new int[Enum.GetValues<PrimitiveMesh>().Length * PrimitiveLod.Levels];
    private readonly uint[] _lightSets = new uint[MaxLightSets];
    private readonly int[] _lightSetSizes = new int[MaxLightSets];
    private Matrix4x4[] _groupTransforms = new Matrix4x4[64];
    private HeldDraw[] _held = new HeldDraw[256];
    private int _heldCount;
    private bool _hasHeldDraws;

    /// <summary>When off, every opaque shape is a single draw (for comparisons).</summary>
    public bool InstancingEnabled { get; set; } = true;

    /// <summary>When off, round shapes always draw at full detail (for comparisons).</summary>
    public bool LevelsOfDetailEnabled { get; set; } = true;

    /// <summary>Instanced calls made in the current frame (for tests and the frame statistics).</summary>
    public int InstancedCalls { get; private set; }

    private void HoldOpaque(PrimitiveMesh kind, in Matrix4x4 world, Color color, int layers)
    {
        int slot = PrimitiveLod.Slot(kind, LevelOf(kind, world));
        ref var list = ref _instances[slot];
        ref var lights = ref _instanceLights[slot];
        list ??= new Matrix4x4[64];
        lights ??= new uint[64];
        int n = _instanceCounts[slot];
        if (n == list.Length)
        {
            Array.Resize(ref list, n * 2);
            Array.Resize(ref lights, n * 2);
        }
        uint reaching = LightsFor(_primitiveBounds[(int)kind], world, layers);
        _hasHeldDraws = true;
        if (HoldTiled(kind, world, color, reaching, layers))
            return;
        lights[n] = reaching;
        // Row-vector world matrices keep their last column (0, 0, 0, 1); the colour rides there until drawn.
        var packed = world;
        packed.M14 = color.R;
        packed.M24 = color.G;
        packed.M34 = color.B;
        list[n] = Matrix4x4.Transpose(packed);
        _instanceCounts[slot] = n + 1;
        Hold(new HeldDraw(slot, null, world, color, reaching));
    }

    // An opaque run-time mesh (a merged chunk) waits its turn among the held shapes.
    private void HoldMesh(Rendering.Mesh mesh, in Matrix4x4 world, Color color, uint lights)
    {
        _hasHeldDraws = true;
        Hold(new HeldDraw(-1, mesh, world, color, lights));
    }

    private void Hold(in HeldDraw draw)
    {
        if (_heldCount == _held.Length)
            Array.Resize(ref _held, _heldCount * 2);
        _held[_heldCount++] = draw;
    }

    private int LevelOf(PrimitiveMesh kind, in Matrix4x4 world) => LevelsOfDetailEnabled ? PrimitiveLod.Select(kind, world, _eye) : 0;

    /// <summary>Draws the held opaque draws of the current view now (for timing tools; the view itself does it when needed).</summary>
    public void FlushHeldDraws() => FlushOpaque();

    /// <summary>Draws the held opaque draws; called before anything that must come after the opaque pass.</summary>
    private void FlushOpaque()
    {
        if (!_hasHeldDraws)
            return;
        _hasHeldDraws = false;
        for (int k = 0; k < _instanceCounts.Length; k++)
        {
            int n = _instanceCounts[k];
            _instancedSetCounts[k] = 0;
            if (n <= InstancingThreshold || !InstancingEnabled)
                continue;
            DrawInstancedGroups(k, n);
        }
        for (int i = 0; i < _heldCount; i++)
        {
            ref var held = ref _held[i];
            if (held.Slot >= 0 && WentInstanced(held.Slot, held.Lights))
                continue;
            var color = held.Color;
            var tint = new Vector4(color.R, color.G, color.B, held.Slot >= 0 ? 1f : color.A);
            if (held.Slot >= 0)
                QueueLit(_meshes[held.Slot], held.World, tint, held.Lights);
            else if (GpuMesh(held.Mesh!) is { } gpu)
                QueueLit(gpu, held.World, tint, held.Lights);
            held.Mesh = null;
        }
        _heldCount = 0;
        Array.Clear(_instanceCounts);
        DrawTiled();
        DrawQueued();
    }

    // Each light set with more than the threshold's draws of the slot goes out as one instanced call.
    private void DrawInstancedGroups(int slot, int n)
    {
        var lights = _instanceLights[slot];
        int sets = 0;
        for (int i = 0; i < n; i++)
        {
            int s = 0;
            while (s < sets && _lightSets[s] != lights[i])
                s++;
            if (s < sets)
                _lightSetSizes[s]++;
            else if (sets < MaxLightSets)
                (_lightSets[sets], _lightSetSizes[sets++]) = (lights[i], 1);
        }
        for (int s = 0; s < sets; s++)
        {
            uint set = _lightSets[s];
            int size = _lightSetSizes[s];
            if (size <= InstancingThreshold || BitOperations.PopCount(set) > MaxDrawLights || Program(LitFamily.Instanced, set) is not { } instanced)
                continue;
            if (_groupTransforms.Length < size)
                _groupTransforms = new Matrix4x4[Math.Max(size, _groupTransforms.Length * 2)];
            var all = _instances[slot];
            int m = 0;
            for (int i = 0; i < n; i++)
            {
                if (lights[i] == set)
                    _groupTransforms[m++] = all[i];
            }
            fixed (Matrix4x4* transforms = _groupTransforms)
                DrawMeshInstanced(_meshes[slot], instanced.Material, transforms, m);
            InstancedCalls++;
            ref var done = ref _instancedSets[slot];
            done ??= new uint[MaxLightSets];
            done[_instancedSetCounts[slot]++] = set;
        }
    }

    private bool WentInstanced(int slot, uint lights)
    {
        var done = _instancedSets[slot];
        for (int i = 0; i < _instancedSetCounts[slot]; i++)
        {
            if (done[i] == lights)
                return true;
        }
        return false;
    }

    // A held single draw: a shape's slot with its level of detail, or -1 and a run-time mesh.
    private record struct HeldDraw(int Slot, Rendering.Mesh? Mesh, Matrix4x4 World, Color Color, uint Lights);
}
