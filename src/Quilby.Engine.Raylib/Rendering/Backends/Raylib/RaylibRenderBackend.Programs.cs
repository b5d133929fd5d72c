using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlShader = Raylib_cs.Shader;

namespace Quilby.Engine.Rendering.Backends.Raylib;

/// <summary>
/// The lit shader's variants: per family (plain, textured, instanced) one per number of per-pixel point lights (none
/// to <see cref="MaxDrawLights"/>), with or without spot lights after them, and with or without fog (one per fog mode),
/// compiled on first use. The view's fog picks the fog variants; each draw gets only the point and spot lights whose
/// range reaches its bounds (at most <see cref="MaxDrawLights"/>, the nearest), and a draw that none reaches takes the
/// variant without the light loop: under software GL every light a pixel loops over costs about as much as the rest
/// of its shading, and a light out of range adds nothing to it. The point lights' loop runs to a constant, so the
/// compiler unrolls it: run to a uniform count it cost a third more of the whole frame in a lit cave.
/// </summary>
public sealed unsafe partial class RaylibRenderBackend
{
    // A variant is its lights' key plus its fog variant times the keys: a key is the number of point lights (0 to
    // MaxDrawLights), plus LightKeys / 2 when spot lights follow them; a fog variant is the fog mode (0 for none)
    // plus 4 times the folded height fog's variant (HeightFogVariant).
    private const int LightKeys = (MaxDrawLights + 1) * 2;
    private const int FogVariants = 4 * 10;
    private const int VariantsPerFamily = LightKeys * FogVariants;

    /// <summary>Point and spot lights a view keeps (the nearest to the eye when it is given more).</summary>
    public const int MaxViewLights = 32;

    /// <summary>Point and spot lights one draw is lit by.</summary>
    public const int MaxDrawLights = 8;

    /// <summary>Light (0..1 colour) below which a light is left out of a draw: a fifth of an 8-bit step.</summary>
    internal const float NoticeableLight = 0.2f / 255f;

    // Per family and variant, packed (see PackedLighting) then unpacked.
    private readonly LitProgram?[] _programs = new LitProgram?[6 * VariantsPerFamily];
    private readonly bool[] _programTried = new bool[6 * VariantsPerFamily];
    private readonly LightData[] _viewLights = new LightData[MaxViewLights];
    private readonly float[] _viewLightReach = new float[MaxViewLights];
    private readonly Vector3[] _lightPos = new Vector3[MaxDrawLights];
    private readonly Vector3[] _lightCol = new Vector3[MaxDrawLights];
    private readonly Vector3[] _lightAxis = new Vector3[MaxDrawLights];
    private readonly float[] _lightInvRange = new float[MaxDrawLights];
    private readonly float[] _lightCos = new float[MaxDrawLights];
    private readonly float[] _lightConeScale = new float[MaxDrawLights];
    private readonly int[] _nearest = new int[MaxDrawLights];
    private readonly float[] _nearestDistance = new float[MaxDrawLights];
    private SceneLighting _viewLighting;
    private FogSettings _viewFog;
    private HeightFog _viewHeightFog;
    private int _localLightCount;
    private uint _pointLights;
    private int _variant;

    /// <summary>
    /// When off, draws without per-pixel lights pass their vertex colour and its sunlight to the pixels apart rather
    /// than multiplied at the vertex (for comparisons).
    /// </summary>
    public bool PackedLighting { get; set; } = true;

    /// <summary>When off, every draw of a view loops over all its lights (up to <see cref="MaxDrawLights"/>), as before culling (for comparisons).</summary>
    public bool LightCullingEnabled { get; set; } = true;

    // The plain program without lights or fog, loaded with the window; it stands in for a variant that fails.
    private LitProgram BasePlain => _programs[0]!;

    private void LoadBasePlain()
    {
        _programTried[0] = true;
        _programs[0] = LitProgram.Load(LitFamily.Plain, pointLights: 0, spotLights: false, fog: null)
            ?? throw new InvalidOperationException("The lit shader did not compile");
    }

    /// <summary>
    /// The family's program for the current view lit by the view lights in <paramref name="lights"/> (a bit per
    /// light), its uniforms written; null when it does not compile.
    /// </summary>
    private LitProgram? Program(LitFamily family, uint lights)
    {
        int index = ProgramIndex(family, lights);
        if (!_programTried[index])
        {
            _programTried[index] = true;
            int points = BitOperations.PopCount(lights & _pointLights);
            bool spots = (lights & ~_pointLights) != 0;
            int fog = _variant % 4;
            var (heightKind, heightMode) = HeightFogParts(_variant / 4);
            _programs[index] = LitProgram.Load(family, points, spots, fog > 0 ? (FogMode)fog : null, heightKind, heightMode, !PackedLighting);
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
            program.Lights = 0;
            // Setting a uniform leaves its program in use.
            _boundShader = program.Shader.Id;
        }
        // A fallback program without the light loop simply ignores them.
        if (program.Lights != lights && program.Locations[11] >= 0)
        {
            ApplyLights(program.Shader, program.Locations, lights);
            program.Lights = lights;
            _boundShader = program.Shader.Id;
        }
        return program;
    }

    /// <summary>Where the family's program for the current view lit by <paramref name="lights"/> is kept.</summary>
    private int ProgramIndex(LitFamily family, uint lights)
    {
        int points = BitOperations.PopCount(lights & _pointLights);
        bool spots = (lights & ~_pointLights) != 0;
        return (int)family * VariantsPerFamily + _variant * LightKeys + points + (spots ? LightKeys / 2 : 0) + (PackedLighting ? 0 : 3 * VariantsPerFamily);
    }

    private LitProgram PlainProgram(uint lights) => Program(LitFamily.Plain, lights)!;

    /// <summary>
    /// The view lights that reach a draw of local <paramref name="bounds"/> placed by <paramref name="world"/>, a bit
    /// each: the nearest <see cref="MaxDrawLights"/> of those whose culling mask shares a bit with
    /// <paramref name="layers"/> (the draw's layer bit; every bit for a draw of no layer). The distance is to the
    /// placed box itself where the world matrix keeps its axes square (a rotated wall's axis-aligned box reaches much
    /// farther), else to the box around it; a light counts where it adds at least <see cref="NoticeableLight"/> of a
    /// colour step there.
    /// </summary>
    private uint LightsFor(in Bounds bounds, in Matrix4x4 world, int layers)
    {
        int n = _localLightCount;
        if (n == 0)
            return 0;
        if (!LightCullingEnabled)
            return LightsOfLayers(layers);
        var box = OrientedBox.Of(bounds, world);
        uint mask = 0;
        int found = 0;
        for (int i = 0; i < n; i++)
        {
            ref readonly var light = ref _viewLights[i];
            if ((light.CullingMask & layers) == 0)
                continue;
            float d2 = box.DistanceSquared(light.Position);
            float reach = light.Range * _viewLightReach[i];
            if (!(d2 < reach * reach))
                continue;
            if (found < MaxDrawLights)
            {
                Keep(found++, i, d2);
                mask |= 1u << i;
                continue;
            }
            // More than a draw takes: this one replaces the farthest kept if it is nearer.
            int farthest = 0;
            for (int k = 1; k < MaxDrawLights; k++)
            {
                if (_nearestDistance[k] > _nearestDistance[farthest])
                    farthest = k;
            }
            if (d2 < _nearestDistance[farthest])
            {
                mask &= ~(1u << _nearest[farthest]);
                mask |= 1u << i;
                Keep(farthest, i, d2);
            }
        }
        return mask;
    }

    // Without culling by reach: the first lights of the view that light the layers.
    private uint LightsOfLayers(int layers)
    {
        uint mask = 0;
        int found = 0;
        for (int i = 0; i < _localLightCount && found < MaxDrawLights; i++)
        {
            if ((_viewLights[i].CullingMask & layers) != 0)
            {
                mask |= 1u << i;
                found++;
            }
        }
        return mask;
    }

    /// <summary>
    /// The fraction of its range within which a light adds at least <see cref="NoticeableLight"/> (in 0..1 colour) to a
    /// white surface: it falls off as (1 - d / range)^2 times its brightest channel.
    /// </summary>
    internal static float LightReach(Color color)
    {
        float brightest = MathF.Max(color.R, MathF.Max(color.G, color.B));
        return brightest <= NoticeableLight ? 0f : 1f - MathF.Sqrt(NoticeableLight / brightest);
    }

    private void Keep(int slot, int light, float distanceSquared)
    {
        _nearest[slot] = light;
        _nearestDistance[slot] = distanceSquared;
    }

    /// <summary>The variant of a view's fog: its mode, 0 for none.</summary>
    private static int FogVariant(in FogSettings fog) => fog.Enabled && fog.Mode is >= FogMode.Linear and <= FogMode.ExponentialSquared ? (int)fog.Mode : 0;

    /// <summary>
    /// The variant of a view's folded height fog: 0 for none, else 1 + 3 (kind - 1) + (its thickening mode - 1), the
    /// mode being the view fog's whether that is on or not (as the pass reads it), exponential squared when unknown.
    /// </summary>
    private static int HeightFogVariant(in HeightFog height, in FogSettings fog)
    {
        if (height.Kind is < HeightFogKind.HeightAndDistance or > HeightFogKind.Distance)
            return 0;
        int mode = fog.Mode is FogMode.Linear or FogMode.Exponential ? (int)fog.Mode : (int)FogMode.ExponentialSquared;
        return 1 + 3 * ((int)height.Kind - 1) + (mode - 1);
    }

    /// <summary>The kind and thickening mode of a height fog variant, (0, 0) for none.</summary>
    private static (int Kind, int Mode) HeightFogParts(int variant) => variant == 0 ? (0, 0) : ((variant - 1) / 3 + 1, (variant - 1) % 3 + 1);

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
        // Held opaque draws were made under the previous lights.
        FlushOpaque();
        int n = Math.Min(lights.Length, MaxViewLights);
        lights[..n].CopyTo(_viewLights);
        _pointLights = 0;
        for (int i = 0; i < n; i++)
        {
            _viewLightReach[i] = LightReach(lights[i].Color);
            if (lights[i].Type != LightType.Spot)
                _pointLights |= 1u << i;
        }
        _localLightCount = n;
        SelectVariant(_variant);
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
        SetShaderValue(shader, at[6], fog.Start, ShaderUniformDataType.Float);
        SetShaderValue(shader, at[7], fog.End, ShaderUniformDataType.Float);
        SetShaderValue(shader, at[8], fog.Density, ShaderUniformDataType.Float);
        SetShaderValue(shader, at[9], Rgb(fog.Color), ShaderUniformDataType.Vec3);
        if (at[18] < 0)
            return;
        var height = _viewHeightFog;
        SetShaderValue(shader, at[17], _eye, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, at[18], new Vector4(height.Start, height.Height, height.Thinning, fog.Density * height.DensityScale), ShaderUniformDataType.Vec4);
        SetShaderValue(shader, at[19], new Vector2(fog.Start, fog.End), ShaderUniformDataType.Vec2);
        SetShaderValue(shader, at[20], Vec(height.Color), ShaderUniformDataType.Vec4);
    }

    // The lights of a draw, packed point lights first, each kind in the order of the view's list.
    private void ApplyLights(RlShader shader, int[] at, uint lights)
    {
        int n = 0;
        for (int spots = 0; spots < 2; spots++)
        {
            for (int i = 0; i < _localLightCount && n < MaxDrawLights; i++)
            {
                ref readonly var l = ref _viewLights[i];
                if ((lights & (1u << i)) == 0 || (l.Type == LightType.Spot) != (spots == 1))
                    continue;
                // From the eye, as the shader has its pixels.
                _lightPos[n] = l.Position - _eye;
                _lightCol[n] = Rgb(l.Color);
                _lightAxis[n] = l.Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(l.Direction) : Vector3.UnitZ;
                _lightInvRange[n] = 1f / MathF.Max(l.Range, 1e-4f);
                float cos = MathF.Cos(l.SpotAngle * 0.5f * MathF.PI / 180f);
                _lightCos[n] = cos;
                // The cone's soft edge runs from its cosine a fifth of the way to 1.
                _lightConeScale[n] = 1f / MathF.Max(0.2f * (1f - cos), 1e-6f);
                n++;
            }
        }
        SetShaderValue(shader, at[10], n, ShaderUniformDataType.Int);
        if (n == 0)
            return;
        SetShaderValueV(shader, at[11], _lightPos, ShaderUniformDataType.Vec3, n);
        SetShaderValueV(shader, at[12], _lightCol, ShaderUniformDataType.Vec3, n);
        SetShaderValueV(shader, at[13], _lightAxis, ShaderUniformDataType.Vec3, n);
        SetShaderValueV(shader, at[14], _lightInvRange, ShaderUniformDataType.Float, n);
        SetShaderValueV(shader, at[15], _lightCos, ShaderUniformDataType.Float, n);
        SetShaderValueV(shader, at[16], _lightConeScale, ShaderUniformDataType.Float, n);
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
