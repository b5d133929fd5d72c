using System.Numerics;

namespace Quilby.Engine.Rendering.Backends.Raylib;

/// <summary>
/// Opaque untextured draws are held back until the view's opaque part ends: the draws of one shape (at one level of
/// detail) go out as instanced calls grouped by the lights reaching them (see <see cref="InstanceGrouping"/>), each
/// instance's colour packed into the free column of its world matrix and its own lights, as a mask over the group's,
/// into the matrix's last entry; the rest draw singly with the tint uniform, in the order they came (near to far, so
/// that the software rasteriser's early depth test skips the pixels of what is hidden behind them). On software GL a
/// draw's cost is a fixed part per call and a part per vertex: an instanced call saves the fixed parts, so it pays
/// from a handful of small shapes, and costs about what its draws would for shapes of many vertices.
/// </summary>
public sealed unsafe partial class RaylibRenderBackend
{
    /// <summary>Draws of one group in a view above which they are instanced.</summary>
    public const int InstancingThreshold = InstanceGrouping.Threshold;

    // Held draws per shape and level of detail, by PrimitiveLod.Slot: each level is its own instanced call.
    private readonly Matrix4x4[][] _instances = new Matrix4x4[Enum.GetValues<PrimitiveMesh>().Length * PrimitiveLod.Levels][];
    private readonly int[] _instanceCounts = new int[Enum.GetValues<PrimitiveMesh>().Length * PrimitiveLod.Levels];
    private readonly uint[][] _instanceLights = new uint[Enum.GetValues<PrimitiveMesh>().Length * PrimitiveLod.Levels][];
    // Per slot and held draw, whether it went out in an instanced call of this flush.
    private readonly bool[][] _wentInstanced = new bool[Enum.GetValues<PrimitiveMesh>().Length * PrimitiveLod.Levels][];
    private readonly InstanceGrouping _grouping = new();
    // The flush's instanced calls and, back to back, their instances' matrices.
    private InstancedCall[] _instancedCalls = new InstancedCall[16];
    private Matrix4x4[] _instancedMatrices = new Matrix4x4[256];
    private int _instancedCallCount;
    private int _instancedMatrixCount;
    private HeldDraw[] _held = new HeldDraw[256];
    private int _heldCount;
    private bool _hasHeldDraws;

    /// <summary>When off, every opaque shape is a single draw (for comparisons).</summary>
    public bool InstancingEnabled { get; set; } = true;

    /// <summary>When off, only draws lit by the same lights share an instanced call (for comparisons).</summary>
    public bool MergeLightSets { get; set; } = true;

    /// <summary>When off, round shapes always draw at full detail (for comparisons).</summary>
    public bool LevelsOfDetailEnabled { get; set; } = true;

    /// <summary>Instanced calls made in the current frame (for tests and the frame statistics).</summary>
    public int InstancedCalls { get; private set; }

    /// <summary>Draws that went out in the current frame's instanced calls (for tests and the frame statistics).</summary>
    public int InstancedDraws { get; private set; }

    /// <summary>Held opaque draws that went out one by one in the current frame (for the frame statistics).</summary>
    public int SingleDraws { get; private set; }

    private void HoldOpaque(PrimitiveMesh kind, in Matrix4x4 world, Color color, int layers)
    {
        int slot = PrimitiveLod.Slot(kind, LevelOf(kind, world));
        ref var list = ref _instances[slot];
        ref var lights = ref _instanceLights[slot];
        ref var went = ref _wentInstanced[slot];
        list ??= new Matrix4x4[64];
        lights ??= new uint[64];
        went ??= new bool[64];
        int n = _instanceCounts[slot];
        if (n == list.Length)
        {
            Array.Resize(ref list, n * 2);
            Array.Resize(ref lights, n * 2);
            Array.Resize(ref went, n * 2);
        }
        uint reaching = LightsFor(_primitiveBounds[(int)kind], world, layers);
        _hasHeldDraws = true;
        if (HoldTiled(kind, world, color, reaching, layers))
            return;
        lights[n] = reaching;
        went[n] = false;
        // Row-vector world matrices keep their last column (0, 0, 0, 1); the colour rides there until drawn.
        var packed = world;
        packed.M14 = color.R;
        packed.M24 = color.G;
        packed.M34 = color.B;
        list[n] = packed;
        _instanceCounts[slot] = n + 1;
        Hold(new HeldDraw(slot, n, null, world, color, reaching));
    }

    // An opaque run-time mesh (a merged chunk) waits its turn among the held shapes.
    private void HoldMesh(Rendering.Mesh mesh, in Matrix4x4 world, Color color, uint lights)
    {
        _hasHeldDraws = true;
        Hold(new HeldDraw(-1, -1, mesh, world, color, lights));
    }

    private void Hold(in HeldDraw draw)
    {
        if (_heldCount == _held.Length)
            Array.Resize(ref _held, _heldCount * 2);
        _held[_heldCount++] = draw;
    }

    private int LevelOf(PrimitiveMesh kind, in Matrix4x4 world) => LevelsOfDetailEnabled ? PrimitiveLod.Select(kind, world, _eye) : 0;

    /// <summary>Draws the held opaque draws of the current view now (for timing tools; the view itself does it when needed).</summary>
    public void FlushHeldDraws()
    {
        OnGlThread();
        FlushOpaque();
    }

    /// <summary>
    /// Draws the held opaque draws; called before anything that must come after the opaque pass. The single draws go
    /// first (the merged chunks and large shapes among them), then the instanced calls (repeated small shapes), then
    /// the large boxes' pieces: on software GL a pixel that a later draw covers was shaded for nothing, and the early
    /// depth test skips the pixels of a shape behind what is already drawn. Drawn before the singles, the small shapes
    /// that a hillside hides cost about a tenth of the rasteriser threads' processor time in the marsh.
    /// </summary>
    private void FlushOpaque()
    {
        if (!_hasHeldDraws)
            return;
        _hasHeldDraws = false;
        _instancedCallCount = 0;
        _instancedMatrixCount = 0;
        for (int k = 0; k < _instanceCounts.Length; k++)
        {
            int n = _instanceCounts[k];
            if (n > InstancingThreshold && InstancingEnabled)
                GroupInstances(k, n);
        }
        for (int i = 0; i < _heldCount; i++)
        {
            ref var held = ref _held[i];
            if (held.Slot >= 0 && _wentInstanced[held.Slot][held.Index])
                continue;
            SingleDraws++;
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
        var order = _groups.Take(GroupByProgram, out int head);
        DrawQueued(order[..head]);
        for (int c = 0; c < _instancedCallCount; c++)
        {
            ref readonly var call = ref _instancedCalls[c];
            // Taken again at its turn: calls of one variant share the program, whose light uniforms are the last call's.
            if (Program(LitFamily.Instanced, call.Lights) is { } program)
            {
                // Instances take alpha 1 (see the instanced vertex shader) over shapes without vertex colours.
                BlendOff(true);
                DrawInstanced(program, call.Slot, _instancedMatrices.AsSpan(call.Start, call.Count));
            }
            InstancedCalls++;
            InstancedDraws += call.Count;
        }
        DrawQueued(order[head..]);
        EndRun();
        BlendOff(false);
    }

    // Each group of the slot's draws large enough becomes one instanced call lit by all the group's lights, each
    // instance masking off those that are not its own; its draws are marked so that they do not also draw singly.
    private void GroupInstances(int slot, int n)
    {
        var lights = _instanceLights[slot];
        var all = _instances[slot];
        var went = _wentInstanced[slot];
        _grouping.Resolve(lights.AsSpan(0, n), InstancingThreshold, MergeLightSets);
        for (int g = 0; g < _grouping.GroupCount; g++)
        {
            uint union = _grouping.GroupLights(g);
            // A program that does not compile leaves its group to the single draws.
            if (!_grouping.IsInstanced(g) || Program(LitFamily.Instanced, union) is null)
                continue;
            int size = _grouping.GroupSize(g);
            int start = _instancedMatrixCount;
            if (_instancedMatrices.Length < start + size)
                Array.Resize(ref _instancedMatrices, Math.Max(start + size, _instancedMatrices.Length * 2));
            int m = start;
            uint lastSet = ~0u;
            float lastMask = 0f;
            for (int i = 0; i < n; i++)
            {
                if (_grouping.InstancedGroupOf(lights[i]) != g)
                    continue;
                if (lights[i] != lastSet)
                    (lastSet, lastMask) = (lights[i], OwnLights(union, lights[i]));
                ref var transform = ref _instancedMatrices[m++];
                transform = all[i];
                transform.M44 = lastMask;
                went[i] = true;
            }
            _instancedMatrixCount = m;
            if (_instancedCallCount == _instancedCalls.Length)
                Array.Resize(ref _instancedCalls, _instancedCallCount * 2);
            _instancedCalls[_instancedCallCount++] = new InstancedCall(slot, union, start, m - start);
        }
    }

    // The lights of set among those of union as a bit each in the order the union's lights reach the program
    // (ApplyLights: point lights, then spot lights, each in the view's order).
    private float OwnLights(uint union, uint set)
    {
        int mask = 0;
        int k = 0;
        for (int spots = 0; spots < 2; spots++)
        {
            uint kind = union & (spots == 0 ? _pointLights : ~_pointLights);
            for (int i = 0; i < _localLightCount; i++)
            {
                if ((kind & (1u << i)) == 0)
                    continue;
                if ((set & (1u << i)) != 0)
                    mask |= 1 << k;
                k++;
            }
        }
        return mask;
    }

    // A held single draw: a shape's slot with its level of detail and its index among the slot's held draws, or -1
    // and a run-time mesh.
    private record struct HeldDraw(int Slot, int Index, Rendering.Mesh? Mesh, Matrix4x4 World, Color Color, uint Lights);

    // An instanced call of the flush: a shape's slot, the lights of its group, and its instances among the flush's.
    private record struct InstancedCall(int Slot, uint Lights, int Start, int Count);
}
