using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quilby.Engine.Rendering.Backends.Raylib;

/// <summary>
/// Opaque primitive draws are held back per shape until the view's opaque part ends: a shape drawn more than
/// <see cref="InstancingThreshold"/> times goes through one instanced call (its colour packed into the free column
/// of each world matrix), the rest through single draws with the tint uniform. One instanced call costs about a
/// fifth of the single draws it replaces on software GL. An instanced call is lit by every light that reaches one of
/// its instances; when those are more than a draw takes, the shape draws one by one, each with its own lights.
/// </summary>
public sealed unsafe partial class RaylibRenderBackend
{
    /// <summary>Draws of one shape in a view above which they are instanced.</summary>
    public const int InstancingThreshold = 20;

    // Held draws per shape and level of detail, by PrimitiveLod.Slot: each level is its own instanced call.
    private readonly Matrix4x4[][] _instances = new Matrix4x4[Enum.GetValues<PrimitiveMesh>().Length * PrimitiveLod.Levels][];
    private readonly int[] _instanceCounts = new int[Enum.GetValues<PrimitiveMesh>().Length * PrimitiveLod.Levels];
    private readonly uint[][] _instanceLights = new uint[Enum.GetValues<PrimitiveMesh>().Length * PrimitiveLod.Levels][];
    private bool _hasHeldDraws;

    /// <summary>When off, every opaque shape is a single draw (for comparisons).</summary>
    public bool InstancingEnabled { get; set; } = true;

    /// <summary>When off, round shapes always draw at full detail (for comparisons).</summary>
    public bool LevelsOfDetailEnabled { get; set; } = true;

    /// <summary>Instanced calls made in the current frame (for tests and the frame statistics).</summary>
    public int InstancedCalls { get; private set; }

    private void HoldOpaque(PrimitiveMesh kind, in Matrix4x4 world, Color color)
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
        uint reaching = LightsFor(_primitiveBounds[(int)kind], world);
        _hasHeldDraws = true;
        if (HoldTiled(kind, world, color, reaching))
            return;
        lights[n] = reaching;
        // Row-vector world matrices keep their last column (0, 0, 0, 1); the colour rides there until drawn.
        var packed = world;
        packed.M14 = color.R;
        packed.M24 = color.G;
        packed.M34 = color.B;
        list[n] = Matrix4x4.Transpose(packed);
        _instanceCounts[slot] = n + 1;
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
            if (n == 0)
                continue;
            _instanceCounts[k] = 0;
            var list = _instances[k];
            var lights = _instanceLights[k];
            uint union = 0;
            for (int i = 0; i < n; i++)
                union |= lights[i];
            if (n > InstancingThreshold && InstancingEnabled && BitOperations.PopCount(union) <= MaxDrawLights
                && Program(LitFamily.Instanced, union) is { } instanced)
            {
                fixed (Matrix4x4* transforms = list)
                    DrawMeshInstanced(_meshes[k], instanced.Material, transforms, n);
                InstancedCalls++;
                continue;
            }
            for (int i = 0; i < n; i++)
            {
                var program = PlainProgram(lights[i]);
                var world = Matrix4x4.Transpose(list[i]);
                var tint = new Vector4(world.M14, world.M24, world.M34, 1f);
                world.M14 = 0f;
                world.M24 = 0f;
                world.M34 = 0f;
                SetShaderValue(program.Shader, program.Locations[0], tint, ShaderUniformDataType.Vec4);
                Raylib_cs.Raylib.DrawMesh(_meshes[k], program.Material, Matrix4x4.Transpose(world));
            }
        }
        DrawTiled();
    }
}
