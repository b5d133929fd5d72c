using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlShader = Raylib_cs.Shader;

namespace Quilby.Engine.Rendering.Backends.Raylib;

/// <summary>
/// The lit shader's variants: per family (plain, textured, instanced) one with or without the per-pixel point
/// lights and with or without fog, compiled on first use. Each view picks the variant its lights and fog need.
/// </summary>
public sealed unsafe partial class RaylibRenderBackend
{
    private const int VariantLocalLights = 1;
    private const int VariantFog = 2;
    private const int VariantsPerFamily = 4;

    private readonly LitProgram?[] _programs = new LitProgram?[3 * VariantsPerFamily];
    private readonly bool[] _programTried = new bool[3 * VariantsPerFamily];
    private readonly Vector3[] _lightPos = new Vector3[8];
    private readonly Vector3[] _lightCol = new Vector3[8];
    private readonly Vector3[] _lightAxis = new Vector3[8];
    private readonly float[] _lightRange = new float[8];
    private readonly float[] _lightCos = new float[8];
    private SceneLighting _viewLighting;
    private FogSettings _viewFog;
    private int _localLightCount;
    private int _variant;

    // The plain program without lights or fog, loaded with the window; it stands in for a variant that fails.
    private LitProgram BasePlain => _programs[0]!;

    private void LoadBasePlain()
    {
        _programTried[0] = true;
        _programs[0] = LitProgram.Load(LitFamily.Plain, localLights: false, fog: false)
            ?? throw new InvalidOperationException("The lit shader did not compile");
    }

    /// <summary>The family's program for the current view, its view uniforms written; null when it does not compile.</summary>
    private LitProgram? Program(LitFamily family)
    {
        int index = (int)family * VariantsPerFamily + _variant;
        if (!_programTried[index])
        {
            _programTried[index] = true;
            _programs[index] = LitProgram.Load(family, (_variant & VariantLocalLights) != 0, (_variant & VariantFog) != 0);
            if (_programs[index] is null)
                Diagnostics.EngineLog.Error(family switch
                {
                    LitFamily.Instanced => "The instanced lit shader did not compile; repeated shapes draw one by one",
                    LitFamily.Textured => "The textured lit shader did not compile; textured surfaces draw in their colour",
                    _ => "A lit shader variant did not compile; shapes draw without point lights and fog",
                }, null, "Rendering");
        }
        var program = _programs[index];
        if (program is null)
        {
            if (family != LitFamily.Plain)
                return null;
            program = BasePlain;
        }
        if (program.IsStale)
        {
            program.IsStale = false;
            ApplyViewUniforms(program.Shader, program.Locations);
        }
        return program;
    }

    private LitProgram PlainProgram() => Program(LitFamily.Plain)!;

    // A new view or new lights: every program takes the view's uniforms again before its next draw.
    private void SelectVariant(int variant)
    {
        _variant = variant;
        for (int i = 0; i < _programs.Length; i++)
        {
            if (_programs[i] is { } program)
                program.IsStale = true;
        }
    }

    public void SetLocalLights(ReadOnlySpan<LightData> lights)
    {
        int n = Math.Min(lights.Length, _lightPos.Length);
        for (int i = 0; i < n; i++)
        {
            var l = lights[i];
            _lightPos[i] = l.Position;
            _lightCol[i] = Rgb(l.Color);
            _lightAxis[i] = l.Direction;
            _lightRange[i] = l.Range;
            _lightCos[i] = l.Type == LightType.Spot ? MathF.Cos(l.SpotAngle * 0.5f * MathF.PI / 180f) : -2f;
        }
        // Held opaque draws were made under the previous uniforms.
        FlushOpaque();
        _localLightCount = n;
        SelectVariant(n > 0 ? _variant | VariantLocalLights : _variant & ~VariantLocalLights);
    }

    // The view's lighting, fog and point lights, written into one program.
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

    private void ReleasePrograms()
    {
        for (int i = 0; i < _programs.Length; i++)
        {
            _programs[i]?.Release();
            _programs[i] = null;
        }
    }
}
