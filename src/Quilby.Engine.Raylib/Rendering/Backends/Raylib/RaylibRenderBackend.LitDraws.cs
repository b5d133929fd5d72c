using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Quilby.Engine.Rendering.Backends.Raylib;

/// <summary>
/// The opaque single draws of a flush (held shapes, merged chunks, floor tiles) go out grouped by program, and inside a
/// program by light set, each group near to far, the large boxes' pieces after the rest (<see cref="DrawGroups"/>): on software GL the draw after a change of
/// program pays for binding its shaders anew (in a lit cave, 35 changes a frame cost about 0.3 ms of the main
/// thread), while the order between groups costs little, opaque surfaces overlapping less than once a screen.
/// A draw goes out through bare rlgl calls rather than raylib's DrawMesh, which binds and unbinds the program, a
/// texture and the vertex array around every draw: the program and vertex array stay
/// bound from one draw to the next and are unbound when the run of draws ends, before anything else draws.
/// </summary>
public sealed unsafe partial class RaylibRenderBackend
{
    private readonly DrawGroups _groups = new(6 * VariantsPerFamily);
    private LitDraw[] _litDraws = new LitDraw[256];
    private bool _inRun;
    private bool _blendOff;
    private uint _boundShader;
    private uint _boundVao;
    private Matrix4x4 _viewProjection;

    /// <summary>When off, the opaque single draws of a flush go out near to far whatever their program (for comparisons).</summary>
    public bool GroupByProgram { get; set; } = true;

    /// <summary>When off, every lit draw goes through raylib's DrawMesh (for comparisons).</summary>
    public bool BareDraws { get; set; } = true;

    /// <summary>When off, opaque draws blend like the rest (for comparisons).</summary>
    public bool OpaqueWithoutBlending { get; set; } = true;

    /// <summary>Times the lit single draws of the current frame changed program (for tests and the frame statistics).</summary>
    public int ProgramChanges { get; private set; }

    // Queues an opaque single draw of the flush; DrawQueued sends them.
    private void QueueLit(in RlMesh mesh, in Matrix4x4 world, Vector4 tint, uint lights)
    {
        int n = _groups.Count;
        if (n == _litDraws.Length)
            Array.Resize(ref _litDraws, n * 2);
        _litDraws[n] = new LitDraw(mesh, world, tint);
        _groups.Add(ProgramIndex(LitFamily.Plain, lights), lights);
    }

    // The draws queued from now on are large boxes' pieces: they keep coming after the shapes (see DrawGroups).
    private void QueueTilePieces() => _groups.BeginTail();

    // Sends queued draws in the order given.
    private void DrawQueued(ReadOnlySpan<int> order)
    {
        LitProgram? program = null;
        int programIndex = -1;
        uint lights = 0;
        foreach (int i in order)
        {
            int drawProgram = _groups.ProgramOf(i);
            uint drawLights = _groups.LightsOf(i);
            if (program is null || drawProgram != programIndex || drawLights != lights)
            {
                if (drawProgram != programIndex)
                    ProgramChanges++;
                (programIndex, lights) = (drawProgram, drawLights);
                program = PlainProgram(lights);
            }
            ref readonly var draw = ref _litDraws[i];
            BlendOff(WrittenOpaque(WritesOpaque(draw.Mesh, draw.Tint)));
            DrawLit(program, draw.Mesh, draw.World, draw.Tint);
        }
        EndRun();
    }

    /// <summary>
    /// Draws a mesh with a lit program whose view and light uniforms are already written, in its tint. Through bare
    /// calls it leaves the program and vertex array bound: <see cref="EndRun"/> must follow before anything else draws.
    /// </summary>
    private void DrawLit(LitProgram program, in RlMesh mesh, in Matrix4x4 world, Vector4 tint)
    {
        // A mesh without a vertex array (GL without them) takes raylib's path through its buffers.
        if (!BareDraws || mesh.VaoId == 0)
        {
            EndRun();
            Raylib_cs.Raylib.SetShaderValue(program.Shader, program.Locations[0], tint, ShaderUniformDataType.Vec4);
            Raylib_cs.Raylib.DrawMesh(mesh, program.Material, Matrix4x4.Transpose(world));
            return;
        }
        BeginRun();
        UseProgram(program.Shader.Id);
        if (_boundVao != mesh.VaoId)
        {
            Rlgl.EnableVertexArray(mesh.VaoId);
            _boundVao = mesh.VaoId;
        }
        int* at = program.Shader.Locs;
        Rlgl.SetUniform(program.Locations[0], &tint, (int)ShaderUniformDataType.Vec4, 1);
        var model = Matrix4x4.Transpose(world);
        if (at[(int)ShaderLocationIndex.MatrixModel] >= 0)
            Rlgl.SetUniformMatrix(at[(int)ShaderLocationIndex.MatrixModel], model);
        if (at[(int)ShaderLocationIndex.MatrixNormal] >= 0)
        {
            // raylib's normal matrix, the transposed inverse of its model matrix, is the inverse of the world matrix.
            Matrix4x4.Invert(world, out var inverse);
            Rlgl.SetUniformMatrix(at[(int)ShaderLocationIndex.MatrixNormal], inverse);
        }
        Rlgl.SetUniformMatrix(at[(int)ShaderLocationIndex.MatrixMvp], _viewProjection * model);
        if (mesh.Indices != null)
            Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else
            Rlgl.DrawVertexArray(0, mesh.VertexCount);
    }

    /// <summary>
    /// Turns blending off for draws whose every pixel has alpha exactly 1, and on again. Such a draw blends to its own
    /// colour (alpha 1 keeps none of what lies below, in the window and in render targets alike), so nothing in the
    /// picture changes, while software GL reads and blends the colour underneath each pixel only with blending on.
    /// Raylib keeps blending on throughout: <see cref="FlushOpaque"/> turns it on again before anything else draws.
    /// </summary>
    private void BlendOff(bool off)
    {
        off &= OpaqueWithoutBlending;
        if (off == _blendOff)
            return;
        _blendOff = off;
        if (off)
            Rlgl.DisableColorBlend();
        else
            Rlgl.EnableColorBlend();
    }

    // Whether a lit draw's pixels all come out with alpha 1: a tint of alpha 1 over vertex colours (if any) all opaque.
    private static bool WritesOpaque(in RlMesh mesh, Vector4 tint)
    {
        if (tint.W < 1f)
            return false;
        if (mesh.Colors == null)
            return true;
        var colors = new ReadOnlySpan<byte>(mesh.Colors, mesh.VertexCount * 4);
        for (int i = 3; i < colors.Length; i += 4)
        {
            if (colors[i] != 255)
                return false;
        }
        return true;
    }

    // Starts a run of bare draws unless one is going.
    private void BeginRun()
    {
        if (_inRun)
            return;
        _inRun = true;
        // raylib's matrices are the transposes of System.Numerics ones, so its model-view-projection
        // product runs the other way round.
        _viewProjection = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        // What was bound before the run is not known (raylib unbinds after its own draws).
        _boundShader = 0;
        _boundVao = 0;
    }

    private void UseProgram(uint shader)
    {
        if (_boundShader == shader)
            return;
        Rlgl.EnableShader(shader);
        _boundShader = shader;
    }

    /// <summary>Unbinds what bare draws left bound; raylib's own drawing expects nothing bound.</summary>
    private void EndRun()
    {
        if (!_inRun)
            return;
        _inRun = false;
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        _boundShader = 0;
        _boundVao = 0;
    }

    // An opaque single draw waiting in the flush (its program and lights are kept beside it).
    private record struct LitDraw(RlMesh Mesh, Matrix4x4 World, Vector4 Tint);
}
