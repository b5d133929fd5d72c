using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;

namespace Quilby.Engine.Rendering.Backends.Raylib;

/// <summary>
/// Opaque primitive draws are held back per shape until the view's opaque part ends: a shape drawn more than
/// <see cref="InstancingThreshold"/> times goes through one instanced call (its colour packed into the free column
/// of each world matrix), the rest through single draws with the tint uniform. One instanced call costs about a
/// fifth of the single draws it replaces on software GL.
/// </summary>
public sealed unsafe partial class RaylibRenderBackend
{
    /// <summary>Draws of one shape in a view above which they are instanced.</summary>
    public const int InstancingThreshold = 20;

    private static readonly string[] UniformNames =
    [
        "tint", "lightDir", "lightColor", "ambient", "viewPos", "fogMode", "fogStart", "fogEnd", "fogDensity", "fogColor",
        "lightCount", "lightPos", "lightCol", "lightAxis", "lightRange", "lightCos",
    ];

    private readonly Matrix4x4[][] _instances = new Matrix4x4[Enum.GetValues<PrimitiveMesh>().Length][];
    private readonly int[] _instanceCounts = new int[Enum.GetValues<PrimitiveMesh>().Length];
    private readonly int[] _instancedLocations = new int[UniformNames.Length];
    private RlShader _instancedShader;
    private RlMaterial _instancedMaterial;
    private bool _instancingTried;
    private bool _instancedUniformsStale = true;
    private bool _hasHeldDraws;
    private SceneLighting _viewLighting;
    private FogSettings _viewFog;
    private int _localLightCount;

    /// <summary>When off, every opaque shape is a single draw (for comparisons).</summary>
    public bool InstancingEnabled { get; set; } = true;

    /// <summary>Instanced calls made in the current frame (for tests and the frame statistics).</summary>
    public int InstancedCalls { get; private set; }

    private void HoldOpaque(PrimitiveMesh kind, in Matrix4x4 world, Color color)
    {
        ref var list = ref _instances[(int)kind];
        list ??= new Matrix4x4[64];
        int n = _instanceCounts[(int)kind];
        if (n == list.Length)
            Array.Resize(ref list, n * 2);
        // Row-vector world matrices keep their last column (0, 0, 0, 1); the colour rides there until drawn.
        var packed = world;
        packed.M14 = color.R;
        packed.M24 = color.G;
        packed.M34 = color.B;
        list[n] = Matrix4x4.Transpose(packed);
        _instanceCounts[(int)kind] = n + 1;
        _hasHeldDraws = true;
    }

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
            if (n > InstancingThreshold && InstancingEnabled && InstancedShader())
            {
                fixed (Matrix4x4* transforms = list)
                    DrawMeshInstanced(_meshes[k], _instancedMaterial, transforms, n);
                InstancedCalls++;
                continue;
            }
            for (int i = 0; i < n; i++)
            {
                var world = Matrix4x4.Transpose(list[i]);
                var tint = new Vector4(world.M14, world.M24, world.M34, 1f);
                world.M14 = 0f;
                world.M24 = 0f;
                world.M34 = 0f;
                SetShaderValue(_shader, _tintLocation, tint, ShaderUniformDataType.Vec4);
                Raylib_cs.Raylib.DrawMesh(_meshes[k], _material, Matrix4x4.Transpose(world));
            }
        }
    }

    private bool InstancedShader()
    {
        if (!_instancingTried)
        {
            _instancingTried = true;
            var shader = LoadShaderFromMemory(LitShaderSource.InstancedVertex, LitShaderSource.Fragment);
            if (!IsShaderValid(shader))
            {
                Diagnostics.EngineLog.Error("The instanced lit shader did not compile; repeated shapes draw one by one", null, "Rendering");
                return false;
            }
            // The instance matrix attribute takes the model matrix's place, so this shader serves instanced calls only.
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(shader, "instanceTransform");
            for (int i = 0; i < UniformNames.Length; i++)
                _instancedLocations[i] = GetShaderLocation(shader, UniformNames[i]);
            _instancedShader = shader;
            _instancedMaterial = LoadMaterialDefault();
            _instancedMaterial.Shader = shader;
            _instancedMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(255, 255, 255, 255);
        }
        if (_instancedShader.Id == 0)
            return false;
        if (_instancedUniformsStale)
        {
            _instancedUniformsStale = false;
            ApplyViewUniforms(_instancedShader, _instancedLocations);
        }
        return true;
    }

    // The view's lighting and fog as the lit shader got them, for the instanced copy.
    private void ApplyViewUniforms(RlShader shader, int[] at)
    {
        var fog = _viewFog;
        SetShaderValue(shader, at[0], Vector4.One, ShaderUniformDataType.Vec4);
        SetShaderValue(shader, at[1], _viewLighting.Direction, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, at[2], Rgb(_viewLighting.LightColor), ShaderUniformDataType.Vec3);
        SetShaderValue(shader, at[3], Rgb(_viewLighting.Ambient), ShaderUniformDataType.Vec3);
        SetShaderValue(shader, at[4], _eye, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, at[5], fog.Enabled ? (int)fog.Mode : 0, ShaderUniformDataType.Int);
        SetShaderValue(shader, at[6], fog.Start, ShaderUniformDataType.Float);
        SetShaderValue(shader, at[7], fog.End, ShaderUniformDataType.Float);
        SetShaderValue(shader, at[8], fog.Density, ShaderUniformDataType.Float);
        SetShaderValue(shader, at[9], Rgb(fog.Color), ShaderUniformDataType.Vec3);
        int n = _localLightCount;
        SetShaderValue(shader, at[10], n, ShaderUniformDataType.Int);
        if (n == 0)
            return;
        SetShaderValueV(shader, at[11], _lightPos, ShaderUniformDataType.Vec3, n);
        SetShaderValueV(shader, at[12], _lightCol, ShaderUniformDataType.Vec3, n);
        SetShaderValueV(shader, at[13], _lightAxis, ShaderUniformDataType.Vec3, n);
        SetShaderValueV(shader, at[14], _lightRange, ShaderUniformDataType.Float, n);
        SetShaderValueV(shader, at[15], _lightCos, ShaderUniformDataType.Float, n);
    }

    private void ReleaseInstancing()
    {
        if (_instancedShader.Id != 0)
            UnloadShader(_instancedShader);
        _instancedShader = default;
    }
}
