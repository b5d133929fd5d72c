using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlShader = Raylib_cs.Shader;

namespace Quilby.Engine.Rendering.Backends.Raylib;

/// <summary>
/// Camera clears: the sky drawn from its material (face images drawn over the box's faces, tinted and exposed, over
/// a blend of their average colours; a sky without faces is a gradient from its colour), depth-only clears and
/// viewports smaller than the target.
/// </summary>
public sealed unsafe partial class RaylibRenderBackend
{
    private static readonly string[] FaceProperties = ["_RightTex", "_LeftTex", "_UpTex", "_DownTex", "_FrontTex", "_BackTex"];

    private readonly Vector3[] _skyFaces = new Vector3[6];
    private readonly Dictionary<int, (Vector3 Average, int Version)> _faceAverages = [];
    private RlShader _skyShader;
    private bool _skyTried;
    private int _skyRectLocation;
    private int _skyRightLocation;
    private int _skyUpLocation;
    private int _skyForwardLocation;
    private int _skyTanLocation;
    private int _skyFacesLocation;
    private int _skyFacePassLocation;
    private int _skyFaceTintLocation;
    private int _skyFlipLocation;

    /// <summary>Clears the depth buffer of the current target (or its scissored rectangle) and keeps the colour.</summary>
    private static void ClearDepthOnly()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>Clears the colour of the current target (or its scissored rectangle) and keeps the depth.</summary>
    private static void ClearColorOnly(Color color)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));
        Rlgl.DisableDepthMask();
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthMask();
    }

    // Before the 3D view begins: the 2D projection spans the whole target, and the viewport the view's own rectangle of it.
    private void DrawSky(Material sky, in CameraView camera, (int X, int Y, int W, int H) rect, float aspect, int targetWidth, int targetHeight)
    {
        if (!SkyShader())
        {
            ClearBackground(ToRaylib(sky.HasValue(Material.MainColorProperty) ? sky.Color : camera.ClearColor));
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
        SetShaderValue(_skyShader, _skyRectLocation, new Vector4(rect.X, rect.Y, rect.W, rect.H), ShaderUniformDataType.Vec4);
        SetShaderValue(_skyShader, _skyRightLocation, right, ShaderUniformDataType.Vec3);
        SetShaderValue(_skyShader, _skyUpLocation, up, ShaderUniformDataType.Vec3);
        SetShaderValue(_skyShader, _skyForwardLocation, forward, ShaderUniformDataType.Vec3);
        SetShaderValue(_skyShader, _skyTanLocation, new Vector2(tanY * aspect, tanY), ShaderUniformDataType.Vec2);
        SetShaderValueV(_skyShader, _skyFacesLocation, _skyFaces, ShaderUniformDataType.Vec3, 6);
        SetShaderValue(_skyShader, _skyFacePassLocation, -1, ShaderUniformDataType.Int);
        ClearBackground(ToRaylib(camera.ClearColor));
        BeginShaderMode(_skyShader);
        DrawRectangle(0, 0, targetWidth, targetHeight, new Raylib_cs.Color(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        if (anyFace)
        {
            for (int i = 0; i < 6; i++)
            {
                if (GpuTexture(sky.GetTexture(FaceProperties[i]), out bool flip) is { } face)
                    DrawSkyFace(i, face.Id, flip, zenith, targetWidth, targetHeight);
            }
        }
        EndShaderMode();
        Rlgl.DrawRenderBatchActive();
    }

    // One face's image over the pixels looking at that face; the shader drops the rest of the rectangle.
    private void DrawSkyFace(int index, uint texture, bool flip, Vector3 tint, int width, int height)
    {
        SetShaderValue(_skyShader, _skyFacePassLocation, index, ShaderUniformDataType.Int);
        SetShaderValue(_skyShader, _skyFaceTintLocation, tint, ShaderUniformDataType.Vec3);
        SetShaderValue(_skyShader, _skyFlipLocation, flip ? 1f : 0f, ShaderUniformDataType.Float);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(0f, 0f);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex2f(0f, height);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex2f(width, height);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex2f(width, 0f);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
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

    private bool SkyShader()
    {
        if (!_skyTried)
        {
            _skyTried = true;
            var shader = LoadShaderFromMemory(SkyShaderSource.Vertex, SkyShaderSource.Fragment);
            if (!IsShaderValid(shader))
            {
                Diagnostics.EngineLog.Error("The sky shader did not compile; skies clear to their colour", null, "Rendering");
                return false;
            }
            _skyShader = shader;
            _skyRectLocation = GetShaderLocation(shader, "viewRect");
            _skyRightLocation = GetShaderLocation(shader, "skyRight");
            _skyUpLocation = GetShaderLocation(shader, "skyUp");
            _skyForwardLocation = GetShaderLocation(shader, "skyForward");
            _skyTanLocation = GetShaderLocation(shader, "tanHalf");
            _skyFacesLocation = GetShaderLocation(shader, "faces");
            _skyFacePassLocation = GetShaderLocation(shader, "facePass");
            _skyFaceTintLocation = GetShaderLocation(shader, "faceTint");
            _skyFlipLocation = GetShaderLocation(shader, "texFlip");
        }
        return _skyShader.Id != 0;
    }

    private void ReleaseSky()
    {
        if (_skyShader.Id != 0)
            UnloadShader(_skyShader);
        _skyShader = default;
    }
}
