using System.Collections;
using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Engine.Timing;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;
using Quilby.Game.Data;
using EngineCamera = Quilby.Engine.Rendering.Camera;

namespace Quilby.Game.DevTools;

/// <summary>
/// Developer overlay in front of the main camera: the frame rate of the last full second with its shortest and
/// longest frame, the physics step, the eye texture, the far clip range and the foveation level. Keys and buttons
/// switch debug draw modes, hide layers, stop particles, cycle foveation and hide the renderers shader group by
/// shader group. It starts hidden; while hidden it reacts only to its visibility toggle. Created only under
/// "enableFPSView".
/// </summary>
public partial class UIFPSView : Behaviour
{
    public const string ObjectName = "_UIFPSView";
    public const string EnableSetting = "enableFPSView";
    public const string FontMaterialPath = "Fonts/ARIAL SDF Overlay";
    public const float NoFrameYet = 500f;

    private static UIFPSView? _instance;

    private WorldText? _text;
    private int _frameCount;
    private float _totalTime;
    private float _minFrameTime = NoFrameYet;
    private float _maxFrameTime;
    private string? _ignoreShader;
    private FPSSample _lastSample;
    private bool _dirty = true;
    private bool _busy;
    private bool _visible;

    public enum DebugDrawMode
    {
        Off = 0,
        Color = 1,
        Overdraw = 2,
        Environment = 3,
        NumModes = 4,
    }

    public enum LayerMode
    {
        AllOn = 0,
        DefaultOff = 1,
        DetailLargeOff = 2,
        DetailSmallOff = 3,
        DetailTinyOff = 4,
        NumModes = 5,
    }

    public enum FFRMode
    {
        Off = 0,
        Low = 1,
        Medium = 2,
        High = 3,
        HighTop = 4,
        Dynamic = 5,
    }

    /// <summary>One completed sample of at least a second.</summary>
    public readonly record struct FPSSample(int FrameCount, float SampleTime, float MinFrame, float MaxFrame)
    {
        public float GetFPS() => SampleTime > 0f ? FrameCount / SampleTime : 0f;
    }

    public static UIFPSView? Instance => _instance.Exists() ? _instance : null;

    public bool IsVisible => _visible;

    public bool IsBusy => _busy;

    public FPSSample LastSample => _lastSample;

    public WorldText? Text => _text;

    /// <summary>Creates the view once when its developer setting is set; in a shipped build nothing is made.</summary>
    public static void Initialize()
    {
        if (!Config.IsBoolSet(EnableSetting) || Instance is not null)
            return;
        Create();
    }

    /// <summary>Makes the view regardless of the setting (what <see cref="Initialize"/> does when it is set).</summary>
    public static UIFPSView? Create()
    {
        try
        {
            _instance = new SceneObject(ObjectName).AddComponent<UIFPSView>();
            return _instance;
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
            return null;
        }
    }

    protected override void OnStart()
    {
        SceneObject.MarkPersistent();
        StartRoutine(InitializeWhenWeHaveACamera());
    }

    protected override void OnUpdate()
    {
        if (!_text.Exists() || _busy)
            return;
        if (HandleInput())
            return;
        if (TickFrameCapture())
            _dirty = true;
        UpdateText();
    }

    /// <summary>Adds this frame to the running sample; true when a sample of a second or more completed.</summary>
    public bool TickFrameCapture()
    {
        float dt = Time.DeltaTime;
        _minFrameTime = MathF.Min(_minFrameTime, dt);
        _maxFrameTime = MathF.Max(_maxFrameTime, dt);
        _frameCount++;
        _totalTime += dt;
        if (_totalTime < 1f)
            return false;
        _lastSample = new FPSSample(_frameCount, _totalTime, _minFrameTime, _maxFrameTime);
        ResetSample();
        return true;
    }

    private IEnumerator InitializeWhenWeHaveACamera()
    {
        while (CameraMotor.Instance is null || EngineCamera.Main is not { IsActiveAndEnabled: true })
            yield return null;
        var camera = EngineCamera.Main!;
        Transform.SetParent(camera.Transform, keepWorldPose: false);
        Transform.LocalScale = new Vector3(0.02f, 0.02f, 0.02f);
        Transform.SetLocalPositionAndRotation(new Vector3(0f, 0.4f, 2f), Quaternion.Identity);
        _text = HelperFunctions.EnsureComponent<WorldText>(SceneObject);
        if (Resources.Load<Material>(FontMaterialPath) is { } fontMaterial)
        {
            _text.FontMaterial = fontMaterial;
            _ignoreShader = fontMaterial.Shader.Name;
        }
        _text.BoxWidth = 100f;
        _text.Enabled = _visible;
        ResetSample();
        _text.Text = string.Empty;
    }

    private void ResetSample()
    {
        _frameCount = 0;
        _totalTime = 0f;
        _minFrameTime = NoFrameYet;
        _maxFrameTime = 0f;
    }
}
