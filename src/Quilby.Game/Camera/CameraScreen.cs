using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using EngineCamera = Quilby.Engine.Rendering.Camera;

namespace Quilby.Game.CameraRig;

/// <summary>
/// Gives the camera on its object a small render texture of its own when created (so components that read the
/// camera's target at start find it) and shows that texture on a screen renderer. The camera draws only while the
/// screen is in view, and then may draw only one frame in <see cref="RenderEvery"/>; the screen keeps the last
/// picture in between. The frame the screen comes back into view is always drawn afresh.
/// </summary>
public sealed class CameraScreen : Behaviour
{
    public const string TextureProperty = "_MainTex";

    public int Width = 256;

    public int Height = 256;

    public int RenderEvery = 1;

    public Renderer? Screen;

    private EngineCamera? _camera;
    private RenderTexture? _texture;
    private MaterialPropertyBlock? _block;

    public RenderTexture? Texture => _texture;

    protected override void OnCreate()
    {
        if (GetComponent<EngineCamera>() is not { } camera)
            return;
        if (Width <= 0 || Height <= 0)
        {
            Log.Error($"{SceneObject.Name}: a camera screen needs a positive size, not {Width}x{Height}");
            return;
        }
        _texture = new RenderTexture(Width, Height, 16);
        camera.TargetTexture = _texture;
        _camera = camera;
    }

    protected override void OnUpdate()
    {
        // Out of view last frame, the camera stands ready: it renders the moment the screen is seen again.
        if (_camera.Exists() && RenderEvery > 1)
            _camera.Enabled = Time.FrameCount % RenderEvery == 0 || (Screen.Exists() && !Screen.WasDrawn);
    }

    protected override void OnStart()
    {
        if (_texture is null || !Screen.Exists())
            return;
        if (_camera.Exists())
            _camera.ShownOn = Screen;
        _block = new MaterialPropertyBlock();
        _block.SetTexture(TextureProperty, _texture);
        Screen.SetPropertyBlock(_block);
    }

    protected override void OnDestroyed()
    {
        if (GetComponent<EngineCamera>() is { } camera && ReferenceEquals(camera.TargetTexture, _texture))
        {
            camera.TargetTexture = null;
            camera.ShownOn = null;
        }
        _texture?.Release();
        _texture = null;
    }
}
