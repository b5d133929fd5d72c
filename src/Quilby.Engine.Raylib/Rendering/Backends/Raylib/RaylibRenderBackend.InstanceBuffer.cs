using System.Numerics;
using Raylib_cs;

namespace Quilby.Engine.Rendering.Backends.Raylib;

/// <summary>
/// Instanced calls go out through bare rlgl calls like the single draws, their instance matrices written into one
/// vertex buffer kept for the window's life: raylib's DrawMeshInstanced copies the matrices, makes a buffer, points
/// the mesh's vertex array at it, draws, and deletes the buffer again on every call, which costs about as much again
/// as the draw itself on software GL. The buffer grows (doubling) when a call needs more room; each shape's vertex
/// array is pointed at it once, and again only after the buffer was replaced or for a program whose instance
/// attribute sits elsewhere.
/// </summary>
public sealed unsafe partial class RaylibRenderBackend
{
    private const int GlFloat = 0x1406;

    // Per shape slot, the buffer generation its vertex array's instance attributes read and where they start (0: none).
    private readonly int[] _instanceAttributesGeneration = new int[Enum.GetValues<PrimitiveMesh>().Length * PrimitiveLod.Levels];
    private readonly int[] _instanceAttributesLocation = new int[Enum.GetValues<PrimitiveMesh>().Length * PrimitiveLod.Levels];
    private Matrix4x4[] _transposedInstances = new Matrix4x4[64];
    private uint _instanceBuffer;
    private int _instanceBufferCapacity;
    private int _instanceBufferGeneration;

    /// <summary>Instances the kept instance buffer has room for (for tests: it grows and is not remade per call).</summary>
    public int InstanceBufferCapacity => _instanceBufferCapacity;

    /// <summary>
    /// Draws the shape in <paramref name="slot"/> once per matrix (world matrices, row-vector layout, with the colour and
    /// light mask the instanced program reads from them), with the instanced program's view and light uniforms written.
    /// </summary>
    private void DrawInstanced(LitProgram program, int slot, ReadOnlySpan<Matrix4x4> instances)
    {
        ref readonly var mesh = ref _meshes[slot];
        int location = program.Shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        if (!BareDraws || mesh.VaoId == 0 || location < 0)
        {
            DrawInstancedByRaylib(program, mesh, instances);
            return;
        }
        if (instances.Length > _instanceBufferCapacity)
            GrowInstanceBuffer(instances.Length);
        fixed (Matrix4x4* data = instances)
            Rlgl.UpdateVertexBuffer(_instanceBuffer, data, instances.Length * sizeof(Matrix4x4), 0);
        BeginRun();
        UseProgram(program.Shader.Id);
        if (_boundVao != mesh.VaoId)
        {
            Rlgl.EnableVertexArray(mesh.VaoId);
            _boundVao = mesh.VaoId;
        }
        if (_instanceAttributesGeneration[slot] != _instanceBufferGeneration || _instanceAttributesLocation[slot] != location)
        {
            // Recorded in the vertex array: each column of the matrix an attribute, advancing once per instance.
            Rlgl.EnableVertexBuffer(_instanceBuffer);
            for (int i = 0; i < 4; i++)
            {
                uint column = (uint)(location + i);
                Rlgl.EnableVertexAttribute(column);
                Rlgl.SetVertexAttribute(column, 4, GlFloat, false, sizeof(Matrix4x4), i * sizeof(Vector4));
                Rlgl.SetVertexAttributeDivisor(column, 1);
            }
            _instanceAttributesGeneration[slot] = _instanceBufferGeneration;
            _instanceAttributesLocation[slot] = location;
        }
        Rlgl.DisableVertexBuffer();
        // The instance matrices carry the model transform: mvp is the view and projection alone.
        Rlgl.SetUniformMatrix(program.Shader.Locs[(int)ShaderLocationIndex.MatrixMvp], _viewProjection);
        if (mesh.Indices != null)
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, instances.Length);
        else
            Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, instances.Length);
    }

    // raylib's own path: it takes its matrices transposed and leaves the shapes' vertex arrays pointing at buffers of
    // its own, so every shape points at the kept buffer again before its next bare call.
    private void DrawInstancedByRaylib(LitProgram program, in Raylib_cs.Mesh mesh, ReadOnlySpan<Matrix4x4> instances)
    {
        EndRun();
        if (_transposedInstances.Length < instances.Length)
            _transposedInstances = new Matrix4x4[Math.Max(instances.Length, _transposedInstances.Length * 2)];
        for (int i = 0; i < instances.Length; i++)
            _transposedInstances[i] = Matrix4x4.Transpose(instances[i]);
        fixed (Matrix4x4* transforms = _transposedInstances)
            Raylib_cs.Raylib.DrawMeshInstanced(mesh, program.Material, transforms, instances.Length);
        Array.Clear(_instanceAttributesGeneration);
    }

    private void GrowInstanceBuffer(int instances)
    {
        if (_instanceBuffer != 0)
            Rlgl.UnloadVertexBuffer(_instanceBuffer);
        _instanceBufferCapacity = Math.Max(instances, Math.Max(64, _instanceBufferCapacity * 2));
        _instanceBuffer = Rlgl.LoadVertexBuffer(null, _instanceBufferCapacity * sizeof(Matrix4x4), true);
        Rlgl.DisableVertexBuffer();
        // Vertex arrays still point at the old buffer (kept alive by them until they are pointed elsewhere).
        _instanceBufferGeneration++;
    }

    private void ReleaseInstanceBuffer()
    {
        if (_instanceBuffer != 0)
            Rlgl.UnloadVertexBuffer(_instanceBuffer);
        _instanceBuffer = 0;
        _instanceBufferCapacity = 0;
    }
}
