using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;

namespace Quilby.Engine.Rendering.Backends.Raylib;

/// <summary>
/// One compiled variant of the lit shader with its material and uniform locations. Uniforms live in the program,
/// so each variant gets the view's lighting and fog the first time it draws in a view (<see cref="IsStale"/>).
/// </summary>
internal sealed class LitProgram
{
    /// <summary>The view uniforms, in the order <see cref="Locations"/> keeps them.</summary>
    public static readonly string[] UniformNames =
    [
        "tint", "lightDir", "lightColor", "ambient", "viewPos", "fogMode", "fogStart", "fogEnd", "fogDensity", "fogColor",
        "lightCount", "lightPos", "lightCol", "lightAxis", "lightInvRange", "lightCos", "lightConeScale",
        "hfogEye", "hfogShape", "hfogRange", "hfogColor",
    ];

    private LitProgram(RlShader shader, RlMaterial material)
    {
        Shader = shader;
        Material = material;
    }

    public RlShader Shader { get; }

    public RlMaterial Material { get; }

    /// <summary>Locations of <see cref="UniformNames"/>; -1 for the ones this variant leaves out.</summary>
    public int[] Locations { get; } = new int[UniformNames.Length];

    public int TexScaleOffsetLocation { get; private set; } = -1;

    public int TexFlipLocation { get; private set; } = -1;

    /// <summary>The view lights (a bit each) whose uniforms this program holds.</summary>
    public uint Lights { get; set; }

    /// <summary>True until the current view's uniforms have been written into this program.</summary>
    public bool IsStale { get; set; } = true;

    /// <summary>Compiles a variant; null when it does not compile (raylib has logged why).</summary>
    public static LitProgram? Load(LitFamily family, int pointLights, bool spotLights, FogMode? fog, int heightFog = 0, int heightFogMode = 0, bool unpacked = false)
    {
        var (vertex, fragment) = LitShaderSource.Build(family, pointLights, spotLights, fog, heightFog, heightFogMode, unpacked);
        var shader = LoadShaderFromMemory(vertex, fragment);
        if (!IsShaderValid(shader))
            return null;
        if (family == LitFamily.Instanced)
        {
            // The instance matrix attribute takes the model matrix's place, so this program serves instanced calls only.
            unsafe
            {
                shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(shader, "instanceTransform");
            }
        }
        var material = LoadMaterialDefault();
        material.Shader = shader;
        unsafe
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Color = new RlColor(255, 255, 255, 255);
        }
        // Draws through bare calls never set raylib's material colour; the shader multiplies by it.
        unsafe
        {
            SetShaderValue(shader, shader.Locs[(int)ShaderLocationIndex.ColorDiffuse], System.Numerics.Vector4.One, ShaderUniformDataType.Vec4);
        }
        var program = new LitProgram(shader, material);
        for (int i = 0; i < UniformNames.Length; i++)
            program.Locations[i] = GetShaderLocation(shader, UniformNames[i]);
        if (family == LitFamily.Textured)
        {
            program.TexScaleOffsetLocation = GetShaderLocation(shader, "texScaleOffset");
            program.TexFlipLocation = GetShaderLocation(shader, "texFlip");
        }
        return program;
    }

    public void Release() => UnloadShader(Shader);
}
