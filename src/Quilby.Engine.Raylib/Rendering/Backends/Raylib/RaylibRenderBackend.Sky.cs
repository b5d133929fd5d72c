using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlShader = Raylib_cs.Shader;

namespace Quilby.Engine.Rendering.Backends.Raylib;

/// <summary>
/// Camera clears: the sky drawn from its material (face images drawn over the box's faces, tinted and exposed, over
/// a blend of their average colours; a sky without faces is a gradient from its colour), depth-only clears and
/// viewports smaller than the target. The sky is drawn once the view's opaque draws are done, at the far plane
/// under the depth test, so that only the pixels no surface covers pay for its shader (under software GL a sky
/// drawn first costs a full-screen layer, most of it hidden at once).
/// </summary>
public sealed unsafe partial class RaylibRenderBackend
{
    private static readonly string[] FaceProperties = ["_RightTex", "_LeftTex", "_UpTex", "_DownTex", "_FrontTex", "_BackTex"];

    private readonly Vector3[] _skyFaces = new Vector3[6];
    private readonly Dictionary<int, (Vector3 Average, int Version)> _faceAverages = [];
    // The gradient program [0] and the face program [1], with their uniform locations by SkyUniformNames.
    private static readonly string[] SkyUniformNames = ["skyRight", "skyUp", "skyForward", "tanHalf", "faces", "facePass", "faceTint", "texFlip"];

    private readonly RlShader[] _skyShaders = new RlShader[2];
    private readonly int[][] _skyLocations = [new int[SkyUniformNames.Length], new int[SkyUniformNames.Length]];
    private readonly bool[] _skyTried = new bool[2];
    private Material? _pendingSky;
    private bool _pendingSkyFaces;
    private Vector3 _pendingSkyTint;

    /// <summary>Clears the colour and the depth of the current target (or its scissored rectangle).</summary>
    private static void ClearColorAndDepth(Color color)
    {
        // A flat background stays a clear, unlike the sky: laid as a rectangle behind the opaque draws it cost the
        // marsh about 2 ms more of the rasteriser's processor time per frame than the colour clear it saved, since
        // software GL runs the rectangle's depth test on every 4 x 4 block it covers, hidden or not.
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));
        if (!GlClear.Run(GlClear.Color | GlClear.Depth | GlClear.Stencil))
            Rlgl.ClearScreenBuffers();
    }

    /// <summary>Clears the depth buffer of the current target (or its scissored rectangle) and keeps the colour.</summary>
    private static void ClearDepthOnly()
    {
        Rlgl.DrawRenderBatchActive();
        if (GlClear.Run(GlClear.Depth | GlClear.Stencil))
            return;
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>Clears the colour of the current target (or its scissored rectangle) and keeps the depth.</summary>
    private static void ClearColorOnly(Color color)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));
        if (GlClear.Run(GlClear.Color))
            return;
        Rlgl.DisableDepthMask();
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthMask();
    }

    // Before the 3D view begins: clears the view and sets the sky's uniforms; the sky itself waits for EndOpaque.
    private void DrawSky(Material sky, in CameraView camera, (int X, int Y, int W, int H) rect, float aspect, int targetWidth, int targetHeight)
    {
        if (!SkyShader(0))
        {
            ClearColorAndDepth(sky.HasValue(Material.MainColorProperty) ? sky.Color : camera.ClearColor);
            return;
        }
        var tint = sky.HasValue("_Tint") ? sky.GetColor("_Tint") : sky.HasValue(Material.MainColorProperty) ? sky.Color : camera.ClearColor;
        float exposure = sky.HasValue("_Exposure") ? sky.GetFloat("_Exposure") : 1f;
        var zenith = Rgb(tint) * exposure;
        bool anyFace = false;
        for (int i = 0; i < 6; i++)
        {
            if (FaceAverage(sky.GetTexture(FaceProperties[i])) is { } average)
            {
                _skyFaces[i] = average * zenith;
                anyFace = true;
            }
            else
            {
                _skyFaces[i] = Vector3.Zero;
            }
        }
        if (!anyFace)
        {
            var horizon = Vector3.Lerp(zenith, Vector3.One * exposure, 0.45f);
            for (int i = 0; i < 6; i++)
                _skyFaces[i] = horizon;
            _skyFaces[2] = zenith;
            _skyFaces[3] = horizon * 0.7f;
        }
        var forward = camera.Forward;
        var right = Vector3.Normalize(Vector3.Cross(camera.Up, forward));
        var up = Vector3.Cross(forward, right);
        float tanY = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        for (int p = 0; p < 2; p++)
        {
            if (p == 1 && !(anyFace && SkyShader(1)))
                break;
            var shader = _skyShaders[p];
            var at = _skyLocations[p];
            SetShaderValue(shader, at[0], right, ShaderUniformDataType.Vec3);
            SetShaderValue(shader, at[1], up, ShaderUniformDataType.Vec3);
            SetShaderValue(shader, at[2], forward, ShaderUniformDataType.Vec3);
            SetShaderValue(shader, at[3], new Vector2(tanY * aspect, tanY), ShaderUniformDataType.Vec2);
        }
        SetShaderValueV(_skyShaders[0], _skyLocations[0][4], _skyFaces, ShaderUniformDataType.Vec3, 6);
        // The sky's rectangle covers every pixel the opaque draws leave, so only the depth needs clearing: under
        // software GL a clear writes every pixel of each buffer it clears.
        ClearDepthOnly();
        _pendingSky = sky;
        _pendingSkyFaces = anyFace && _skyShaders[1].Id != 0;
        _pendingSkyTint = zenith;
    }

    /// <summary>Draws the view's opaque part out (held draws, then the sky behind them); before anything blended.</summary>
    private void EndOpaque()
    {
        FlushOpaque();
        if (_pendingSky is not { } sky)
            return;
        _pendingSky = null;
        Rlgl.DrawRenderBatchActive();
        // A rectangle over the whole viewport at the far plane (depth 1): it passes the depth test only where the
        // cleared depth is left, and writes none.
        // (rlgl's matrix stack would keep the view under a pushed model-view, so the matrices are set outright.)
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        BeginShaderMode(_skyShaders[0]);
        SkyQuad(0);
        EndShaderMode();
        if (_pendingSkyFaces)
        {
            BeginShaderMode(_skyShaders[1]);
            for (int i = 0; i < 6; i++)
            {
                if (GpuTexture(sky.GetTexture(FaceProperties[i]), out bool flip) is { } face)
                    DrawSkyFace(i, face.Id, flip, _pendingSkyTint);
            }
            EndShaderMode();
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetMatrixProjection(projection);
    }

    private static void SkyQuad(uint texture)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(-1f, 1f, 1f);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(-1f, -1f, 1f);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(1f, -1f, 1f);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(1f, 1f, 1f);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }

    // One face's image over the pixels looking at that face; the shader drops the rest of the rectangle.
    private void DrawSkyFace(int index, uint texture, bool flip, Vector3 tint)
    {
        var shader = _skyShaders[1];
        var at = _skyLocations[1];
        SetShaderValue(shader, at[5], index, ShaderUniformDataType.Int);
        SetShaderValue(shader, at[6], tint, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, at[7], flip ? 1f : 0f, ShaderUniformDataType.Float);
        SkyQuad(texture);
    }

    // The average colour of a face image, computed once per version; render-texture faces count as white.
    private Vector3? FaceAverage(Texture? face)
    {
        switch (face)
        {
            case RenderTexture:
                return Vector3.One * 0.5f;
            case Rendering.Texture2D image:
                if (_faceAverages.TryGetValue(image.InstanceId, out var known) && known.Version == image.Version)
                    return known.Average;
                var pixels = image.Pixels;
                Vector3 sum = Vector3.Zero;
                for (int i = 0; i < pixels.Length; i += 4)
                    sum += new Vector3(pixels[i], pixels[i + 1], pixels[i + 2]);
                var average = sum / (255f * Math.Max(1, pixels.Length / 4));
                _faceAverages[image.InstanceId] = (average, image.Version);
                return average;
            default:
                return null;
        }
    }

    // The gradient program (0) or the face program (1), compiled on first use.
    private bool SkyShader(int which)
    {
        if (!_skyTried[which])
        {
            _skyTried[which] = true;
            var shader = LoadShaderFromMemory(SkyShaderSource.Vertex, "#version 330\n" + (which == 1 ? "#define FACES\n" : "") + SkyShaderSource.Fragment);
            if (!IsShaderValid(shader))
            {
                Diagnostics.EngineLog.Error(which == 0
                    ? "The sky shader did not compile; skies clear to their colour"
                    : "The sky face shader did not compile; skies show their gradient only", null, "Rendering");
                return false;
            }
            _skyShaders[which] = shader;
            for (int i = 0; i < SkyUniformNames.Length; i++)
                _skyLocations[which][i] = GetShaderLocation(shader, SkyUniformNames[i]);
        }
        return _skyShaders[which].Id != 0;
    }

    private void ReleaseSky()
    {
        for (int i = 0; i < _skyShaders.Length; i++)
        {
            if (_skyShaders[i].Id != 0)
                UnloadShader(_skyShaders[i]);
            _skyShaders[i] = default;
            _skyTried[i] = false;
        }
    }
}
