using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using EngineCamera = Quilby.Engine.Rendering.Camera;

namespace Quilby.Game.CameraRig;

/// <summary>Sets the aspect ratio and a replacement shader of the camera on its own object before the first frame.</summary>
public class ApplyCameraSettings : Behaviour
{
    public const string DropShadowColorProperty = "_DropShadowColor";

    public bool ApplyAspectRatio;

    public float AspectRatio = 1f;

    public Shader? ReplacementShader;

    public Color DropShadowColor = new(0f, 0f, 0f, 0f);

    protected override void OnStart() => Apply();

    public void Apply()
    {
        if (GetComponent<EngineCamera>() is not { } camera)
            return;
        if (ApplyAspectRatio)
            camera.Aspect = AspectRatio;
        if (ReplacementShader is null)
            return;
        camera.Enabled = true;
        ShaderGlobals.SetColor(DropShadowColorProperty, DropShadowColor);
        camera.ReplacementMaterial = new Material(ReplacementShader);
    }
}
