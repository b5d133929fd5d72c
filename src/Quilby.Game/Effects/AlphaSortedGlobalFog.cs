using System.Numerics;
using Quilby.Engine.Rendering;

namespace Quilby.Game.Effects;

/// <summary>A full-screen distance and height fog pass over the camera's picture, from its frustum corners.</summary>
public sealed class AlphaSortedGlobalFog : ImagePass
{
    public enum FogMode
    {
        AbsoluteYAndDistance = 0,
        AbsoluteY = 1,
        Distance = 2,
        RelativeYAndDistance = 3,
    }

    public bool bEnableFog = true;
    public FogMode fogMode = FogMode.AbsoluteYAndDistance;
    public float startDistance = 200f;
    public float globalDensity = 1f;
    public float heightScale = 100f;
    public float height;
    public Color globalFogColor = new(0.5f, 0.5f, 0.5f, 1f);
    public Shader? fogShader;
    public Material? fogMaterial;

    public float CAMERA_NEAR = 0.5f;
    public float CAMERA_FAR = 50f;
    public float CAMERA_FOV = 60f;
    public float CAMERA_ASPECT_RATIO = 1.333333f;

    private Camera? _camera;

    public override void Render(RenderTexture source, RenderTexture? destination)
    {
        _camera ??= GetComponent<Camera>();
        if (!bEnableFog || _camera is null)
        {
            Graphics.Blit(source, destination);
            return;
        }
        fogShader ??= Shader.Find(BuiltInShaders.GlobalFog);
        if (fogMaterial is null && fogShader is not null)
            fogMaterial = new Material(fogShader);
        if (fogMaterial is null)
        {
            Graphics.Blit(source, destination);
            return;
        }
        CAMERA_NEAR = _camera.NearClip;
        CAMERA_FAR = _camera.FarClip;
        CAMERA_FOV = _camera.FieldOfView;
        CAMERA_ASPECT_RATIO = _camera.EffectiveAspect;
        var t = _camera.Transform;
        Write(fogMaterial, t.Right, t.Up, t.Forward, t.Position);
        int pass = (int)fogMode;
        Graphics.Blit(source, destination, fogMaterial, pass < fogMaterial.Shader.PassCount ? pass : -1);
    }

    /// <summary>
    /// The view lays this fog over its surfaces as they draw, from the same values the pass would write, unless a
    /// material or shader of another kind than the built-in fog was given (that one runs as a pass).
    /// </summary>
    public override bool TryFold(Camera camera, out HeightFog fog)
    {
        fog = default;
        var shader = fogMaterial?.Shader ?? fogShader ?? Shader.Find(BuiltInShaders.GlobalFog);
        if (shader is not null && shader.Family != ShaderFamily.Fog)
            return false;
        // Switched off, or without a fog shader, the pass copies the picture unchanged.
        if (!bEnableFog || shader is null)
            return true;
        CAMERA_NEAR = camera.NearClip;
        CAMERA_FAR = camera.FarClip;
        CAMERA_FOV = camera.FieldOfView;
        CAMERA_ASPECT_RATIO = camera.EffectiveAspect;
        int pass = (int)fogMode < shader.PassCount ? (int)fogMode : -1;
        var kind = pass switch
        {
            1 => HeightFogKind.LowAir,
            2 => HeightFogKind.Distance,
            _ => HeightFogKind.HeightAndDistance,
        };
        // As the pass reads them back: 1 / start, 1 / height scale (else the material's own thinning, else 1 per metre).
        float start = 1f / startDistance > 0f ? startDistance : 0f;
        float thinning = 1f / heightScale;
        if (!(thinning > 0f))
        {
            float own = fogMaterial?.GetVector("_HeightParams").Y ?? 0f;
            thinning = own > 0f ? own : 1f;
        }
        fog = new HeightFog(kind, globalFogColor, start, height, thinning, globalDensity * 0.01f);
        return true;
    }

    /// <summary>Writes the frustum corner rays and fog values for a camera with these axes into the material.</summary>
    public void Write(Material material, Vector3 right, Vector3 up, Vector3 forward, Vector3 position)
    {
        float fovWHalf = CAMERA_FOV * 0.5f * MathF.PI / 180f;
        var toRight = right * CAMERA_NEAR * MathF.Tan(fovWHalf) * CAMERA_ASPECT_RATIO;
        var toTop = up * CAMERA_NEAR * MathF.Tan(fovWHalf);
        var topLeft = forward * CAMERA_NEAR - toRight + toTop;
        float scale = topLeft.Length() * CAMERA_FAR / CAMERA_NEAR;
        topLeft = Vector3.Normalize(topLeft) * scale;
        var topRight = Vector3.Normalize(forward * CAMERA_NEAR + toRight + toTop) * scale;
        var bottomRight = Vector3.Normalize(forward * CAMERA_NEAR + toRight - toTop) * scale;
        var bottomLeft = Vector3.Normalize(forward * CAMERA_NEAR - toRight - toTop) * scale;
        var corners = new Matrix4x4(
            topLeft.X, topLeft.Y, topLeft.Z, 0f,
            topRight.X, topRight.Y, topRight.Z, 0f,
            bottomLeft.X, bottomLeft.Y, bottomLeft.Z, 0f,
            bottomRight.X, bottomRight.Y, bottomRight.Z, 0f);
        material.SetMatrix("_FrustumCornersWS", corners);
        material.SetVector("_CameraWS", new Vector4(position, 0f));
        material.SetVector("_StartDistance", new Vector4(1f / startDistance, scale - startDistance, 0f, 0f));
        material.SetVector("_Y", new Vector4(height, 1f / heightScale, 0f, 0f));
        material.SetFloat("_GlobalDensity", globalDensity * 0.01f);
        material.SetColor("_FogColor", globalFogColor);
    }
}
