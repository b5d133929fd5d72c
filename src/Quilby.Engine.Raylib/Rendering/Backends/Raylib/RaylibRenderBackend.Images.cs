using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlShader = Raylib_cs.Shader;
using RlTexture = Raylib_cs.Texture2D;

namespace Quilby.Engine.Rendering.Backends.Raylib;

/// <summary>
/// Copies through a material: overlays mixed or added over the source ("_OverlaySource", "_OverlayColor",
/// "_OverlayIntensity"), and the book page ("_Background" under the diorama "_RenderTexture" or "_Texture" placed in
/// "_ViewRect", shown by "_ContentAlpha", then "_FadeColor" over all and "_Color" as a tint), and fog over a
/// camera's image from its depth: the scene's fog mode, start, end and density, "_FogColor", distances from
/// 1 / "_StartDistance" x on, "_GlobalDensity" scaling the density; passes 0 and 3 thin the fog above "_Y" x (by
/// "_Y" y, else "_HeightParams" y, per metre), pass 1 exponential fog of the low air only, pass 2 distance only.
/// </summary>
public sealed unsafe partial class RaylibRenderBackend
{
    private static readonly string[] ImageUniformNames =
        ["sourceTex", "extraTex", "contentTex", "destSize", "flips", "mode", "hasExtra", "hasContent", "colorA", "colorB", "rect", "amount",
         "camPos", "camRight", "camUp", "camForward", "camLens", "fogMode", "fogParams", "fogShape", "fogPass"];

    private readonly Dictionary<int, (CameraView View, float Aspect, FogSettings Fog)> _targetViews = [];

    // Compiled on first use, one per mode and fog variant (a shader of id 0 failed to compile and is not tried again).
    private readonly Dictionary<int, (RlShader Shader, int[] Locations)> _imageShaders = [];

    /// <summary>The mode of the image shader for a material, or -1 when the copy is plain.</summary>
    private static int ImageMode(Material material) => material.Shader.Family switch
    {
        ShaderFamily.Overlay => material.Shader.Name == BuiltInShaders.AdditiveTextureOverlay ? 2 : 1,
        ShaderFamily.PageMix => 3,
        ShaderFamily.Fog => 4,
        _ => -1,
    };

    /// <summary>Remembers how a view into a render texture was drawn, for fog passes reading that texture later.</summary>
    private void RememberTargetView(RenderTexture target, in CameraView view, float aspect, in FogSettings fog) =>
        _targetViews[target.InstanceId] = (view, aspect, fog);

    private bool BlitThroughMaterial(Texture sourceTexture, RlTexture source, bool sourceFlip, RenderTexture? destination, Material material, int pass, int mode)
    {
        int fogMode = 0, fogPass = 0;
        (CameraView View, float Aspect, FogSettings Fog) seen = default;
        RenderTexture? drawn = null;
        if (mode == 4)
        {
            // Fog needs the depth and the view the source was drawn with; without them the copy is plain.
            if (sourceTexture is not RenderTexture fogged || !_targetViews.TryGetValue(fogged.InstanceId, out seen) || Target(fogged).Depth.Id == 0)
                return false;
            drawn = fogged;
            fogMode = seen.Fog.Mode is FogMode.Linear or FogMode.Exponential ? (int)seen.Fog.Mode : (int)FogMode.ExponentialSquared;
            fogPass = pass is 1 or 2 ? pass : 0;
        }
        if (!ImageShader(mode, fogMode, fogPass, out var shader, out var at))
            return false;
        int w = destination?.Width ?? GetRenderWidth();
        int h = destination?.Height ?? GetRenderHeight();
        RlTexture? extra = null;
        RlTexture? content = null;
        bool extraFlip = false;
        bool contentFlip = false;
        var colorA = Vector4.One;
        var colorB = Vector4.Zero;
        var rect = new Vector4(0f, 0f, 1f, 1f);
        float amount = 1f;
        if (mode is 1 or 2)
        {
            extra = GpuTexture(material.GetTexture("_OverlaySource"), out extraFlip);
            if (material.HasValue("_OverlayColor"))
                colorA = Vec(material.GetColor("_OverlayColor"));
            if (material.HasValue("_OverlayIntensity"))
                amount = material.GetFloat("_OverlayIntensity");
        }
        else if (drawn is not null)
        {
            extra = Target(drawn).Depth;
            var fog = seen.Fog;
            var view = seen.View;
            colorA = Vec(material.HasValue("_FogColor") ? material.GetColor("_FogColor") : fog.Color);
            var right = Vector3.Normalize(Vector3.Cross(view.Up, view.Forward));
            float tanY = MathF.Tan(view.FieldOfView * 0.5f * MathF.PI / 180f);
            SetShaderValue(shader, at[12], view.Position, ShaderUniformDataType.Vec3);
            SetShaderValue(shader, at[13], right, ShaderUniformDataType.Vec3);
            SetShaderValue(shader, at[14], Vector3.Cross(view.Forward, right), ShaderUniformDataType.Vec3);
            SetShaderValue(shader, at[15], view.Forward, ShaderUniformDataType.Vec3);
            SetShaderValue(shader, at[16], new Vector4(tanY * seen.Aspect, tanY, view.NearClip, view.FarClip), ShaderUniformDataType.Vec4);
            SetShaderValue(shader, at[18], new Vector3(fog.Start, fog.End, fog.Density), ShaderUniformDataType.Vec3);
            // The global fog pass writes "_StartDistance" as (1 / start, ...) and "_Y" as (height, 1 / height scale).
            var start = material.GetVector("_StartDistance");
            var y = material.GetVector("_Y");
            var heightParams = material.GetVector("_HeightParams");
            float thinning = y.Y > 0f ? y.Y : heightParams.Y > 0f ? heightParams.Y : 1f;
            var shape = new Vector4(
                start.X > 0f ? 1f / start.X : 0f,
                y.X,
                thinning,
                material.HasValue("_GlobalDensity") ? material.GetFloat("_GlobalDensity") : 1f);
            SetShaderValue(shader, at[19], shape, ShaderUniformDataType.Vec4);
        }
        else
        {
            extra = GpuTexture(material.GetTexture("_Background"), out extraFlip);
            content = GpuTexture(material.GetTexture("_RenderTexture") ?? material.GetTexture("_Texture"), out contentFlip);
            if (material.HasValue(Material.MainColorProperty))
                colorA = Vec(material.Color);
            if (material.HasValue("_FadeColor"))
                colorB = Vec(material.GetColor("_FadeColor"));
            if (material.HasValue("_ViewRect"))
                rect = material.GetVector("_ViewRect");
            if (material.HasValue("_ContentAlpha"))
                amount = material.GetFloat("_ContentAlpha");
        }

        if (destination is not null)
        {
            BeginTextureMode(Target(destination));
            _opaqueTargets.Remove(destination.InstanceId);
        }
        Rlgl.DrawRenderBatchActive();
        SetShaderValue(shader, at[3], new Vector2(w, h), ShaderUniformDataType.Vec2);
        SetShaderValue(shader, at[4], new Vector3(sourceFlip ? 1f : 0f, extraFlip ? 1f : 0f, contentFlip ? 1f : 0f), ShaderUniformDataType.Vec3);
        SetShaderValue(shader, at[6], extra is null ? 0 : 1, ShaderUniformDataType.Int);
        SetShaderValue(shader, at[7], content is null ? 0 : 1, ShaderUniformDataType.Int);
        SetShaderValue(shader, at[8], colorA, ShaderUniformDataType.Vec4);
        SetShaderValue(shader, at[9], colorB, ShaderUniformDataType.Vec4);
        SetShaderValue(shader, at[10], rect, ShaderUniformDataType.Vec4);
        SetShaderValue(shader, at[11], amount, ShaderUniformDataType.Float);
        // The copy replaces the destination's pixels: no blending with what was there.
        Rlgl.DisableColorBlend();
        BeginShaderMode(shader);
        // Samplers register with the batch, and switching shaders draws the batch and forgets them: register after.
        SetShaderValueTexture(shader, at[0], source);
        if (extra is { } e)
            SetShaderValueTexture(shader, at[1], e);
        if (content is { } c)
            SetShaderValueTexture(shader, at[2], c);
        DrawRectangle(0, 0, w, h, new Raylib_cs.Color(255, 255, 255, 255));
        EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (destination is not null)
            EndTextureMode();
        return true;
    }

    private static Vector4 Vec(Color c) => new(c.R, c.G, c.B, c.A);

    private bool ImageShader(int mode, int fogMode, int fogPass, out RlShader shader, out int[] locations)
    {
        int key = mode * 16 + fogMode * 4 + fogPass;
        if (!_imageShaders.TryGetValue(key, out var compiled))
        {
            var loaded = LoadShaderFromMemory(ImageShaderSource.Vertex, ImageShaderSource.Fragment(mode, fogMode, fogPass));
            compiled = (default, new int[ImageUniformNames.Length]);
            if (IsShaderValid(loaded))
            {
                for (int i = 0; i < ImageUniformNames.Length; i++)
                    compiled.Locations[i] = GetShaderLocation(loaded, ImageUniformNames[i]);
                compiled.Shader = loaded;
            }
            else
            {
                Diagnostics.EngineLog.Error($"The image shader of mode {mode} did not compile; copies through such materials are plain copies", null, "Rendering");
            }
            _imageShaders[key] = compiled;
        }
        (shader, locations) = compiled;
        return shader.Id != 0;
    }

    private void ReleaseImageShader()
    {
        foreach (var (shader, _) in _imageShaders.Values)
        {
            if (shader.Id != 0)
                UnloadShader(shader);
        }
        _imageShaders.Clear();
    }
}
