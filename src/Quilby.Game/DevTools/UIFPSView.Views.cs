/*
 * Changes what the rig's cameras draw, and switches particle emission and foveation. Each command
 * steps or flips its own field and applies the result to engine objects at once. RigCameras looks
 * the cameras up afresh on every call, so a change reaches only cameras that are enabled at that
 * moment. _layerDisabled and _prevEnabledPSRs remember what was switched off, so that the next
 * layer step or particle toggle can undo it.
 */
using Quilby.Engine;
using Quilby.Engine.Particles;
using Quilby.Engine.Platform.Headset;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.CameraRig;
using EngineCamera = Quilby.Engine.Rendering.Camera;

namespace Quilby.Game.DevTools;

/// <summary>Debug draw modes, hidden layers, particles and foveation of the rig's cameras.</summary>
public partial class UIFPSView
{
    public const string DebugColorShader = "Ombrel/DebugColor";
    public const string DebugOverdrawShader = "Ombrel/DebugOverdraw";
    public const string EnvironmentShader = "Ombrel/Environment";

    private DebugDrawMode _debugDrawMode = DebugDrawMode.Off;
    private LayerMode _layerMode = LayerMode.AllOn;
    /// <summary>
    /// Negative while this view hides no layer; otherwise the layer that the next step must flip
    /// back.
    /// </summary>
    private int _layerDisabled = -1;
    private bool _particlesEnabled = true;
    /// <summary>
    /// Holds only emitters that were emitting when particles were stopped, so the ones the scene
    /// had off stay off afterwards.
    /// </summary>
    private readonly List<ParticleEmitter> _prevEnabledPSRs = [];
    private FFRMode _currentFFRSetting = FFRMode.Off;

    public DebugDrawMode CurrentDebugDrawMode => _debugDrawMode;

    public LayerMode CurrentLayerMode => _layerMode;

    public bool ParticlesEnabled => _particlesEnabled;

    public FFRMode CurrentFFRSetting => _currentFFRSetting;

    /// <summary>Replacement drawing on every drawing camera; a missing debug shader draws normally.</summary>
    public void SetDebugDrawMode(DebugDrawMode mode)
    {
        var shaderName = mode switch
        {
            DebugDrawMode.Color => DebugColorShader,
            DebugDrawMode.Overdraw => DebugOverdrawShader,
            DebugDrawMode.Environment => EnvironmentShader,
            _ => null,
        };
        var shader = shaderName is null ? null : Shader.Find(shaderName);
        var cameras = DrawingCameras();
        for (int i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            // Null removes the replacement, which is how Off returns a camera to its own
            // materials. Each camera gets its own Material instance.
            camera.ReplacementMaterial = shader is null ? null : new Material(shader);
            // The background follows the mode, not the shader lookup: every mode but Off clears to
            // black, even when the shader was not found.
            camera.ClearMode = mode == DebugDrawMode.Off ? CameraClearMode.Sky : CameraClearMode.SolidColor;
            if (mode != DebugDrawMode.Off)
                camera.ClearColor = Color.Black;
        }
        _debugDrawMode = mode;
        _dirty = true;
    }

    /// <summary>
    /// The remainder skips NumModes, which is only a count: from Environment, (3 + 1) % 4 = 0 gives
    /// Off.
    /// </summary>
    public void CycleDebugDrawMode() => SetDebugDrawMode((DebugDrawMode)(((int)_debugDrawMode + 1) % (int)DebugDrawMode.NumModes));

    /// <summary>Shows the hidden layer again, then hides the next mode's layer.</summary>
    public void CycleLayerMode()
    {
        // Must run before _layerDisabled is overwritten, or the old layer would stay hidden with
        // nothing left to say which it was.
        if (_layerDisabled >= 0)
            ToggleLayerVisibility(_layerDisabled);
        _layerMode = (LayerMode)(((int)_layerMode + 1) % (int)LayerMode.NumModes);
        _layerDisabled = -1;
        var layerName = _layerMode switch
        {
            LayerMode.DefaultOff => "Default",
            LayerMode.DetailLargeOff => "DetailLarge",
            LayerMode.DetailSmallOff => "DetailSmall",
            LayerMode.DetailTinyOff => "DetailTiny",
            _ => null,
        };
        if (layerName is not null)
        {
            // A negative result hides nothing, yet _layerMode has already moved on, so the readout
            // names the mode all the same.
            _layerDisabled = Layers.NameToLayer(layerName);
            if (_layerDisabled >= 0)
                ToggleLayerVisibility(_layerDisabled);
        }
        _dirty = true;
    }

    /// <summary>Flips the layer's bit on every enabled rig camera.</summary>
    public static void ToggleLayerVisibility(int layer)
    {
        // A shift count on an int wraps at 32, so without the range check layer 33 would flip the
        // bit of layer 1.
        if (layer < 0 || layer >= EngineCamera.LayerCount)
            return;
        // Cameras are taken whether or not they render "Default". Otherwise, once that layer was
        // hidden, they would no longer be found and it could not be shown again.
        var cameras = RigCameras(requireDefaultLayer: false);
        // A flip, not a set: hiding and showing are the same call, so calls must come in pairs.
        // For layer 3 the mask 1111 becomes 0111, and a second call brings 1111 back.
        for (int i = 0; i < cameras.Count; i++)
            cameras[i].CullingMask ^= 1 << layer;
    }

    public void ToggleParticles()
    {
        _particlesEnabled = !_particlesEnabled;
        if (_particlesEnabled)
        {
            for (int i = 0; i < _prevEnabledPSRs.Count; i++)
            {
                // Emitters destroyed while particles were off are passed over.
                if (_prevEnabledPSRs[i].Exists())
                    _prevEnabledPSRs[i].EmissionEnabled = true;
            }
            _prevEnabledPSRs.Clear();
            return;
        }
        _prevEnabledPSRs.Clear();
        var emitters = new List<ParticleEmitter>();
        SceneObject.FindAll(emitters);
        for (int i = 0; i < emitters.Count; i++)
        {
            if (!emitters[i].EmissionEnabled)
                continue;
            emitters[i].EmissionEnabled = false;
            _prevEnabledPSRs.Add(emitters[i]);
        }
    }

    /// <summary>Only while the headset runtime runs: the next fixed foveation level (the last one dynamic).</summary>
    public void CycleFFR()
    {
        // Without a running headset the setting does not advance, so it keeps step with what was
        // last applied.
        if (Headset is not { IsInitialized: true } headset)
            return;
        // FFRMode has no count member, so 6 stands for its values 0 to 5 and must grow with the
        // enum; Dynamic goes (5 + 1) % 6 = 0, back to Off.
        _currentFFRSetting = (FFRMode)(((int)_currentFFRSetting + 1) % 6);
        headset.FixedFoveationLevel = _currentFFRSetting switch
        {
            FFRMode.Low => FoveationLevel.Low,
            FFRMode.Medium => FoveationLevel.Medium,
            FFRMode.High => FoveationLevel.High,
            FFRMode.HighTop or FFRMode.Dynamic => FoveationLevel.HighTop,
            _ => FoveationLevel.Off,
        };
        // Assigned on every step, so moving on from Dynamic also clears the flag.
        headset.IsDynamicFoveationEnabled = _currentFFRSetting == FFRMode.Dynamic;
        _dirty = true;
    }

    /// <summary>The smallest and largest far clip of the drawing cameras.</summary>
    public static void GetFarClip(out float min, out float max)
    {
        // The start values lie at the far ends, so the first camera replaces both; with no drawing
        // camera they are returned unchanged.
        min = float.MaxValue;
        max = -float.MaxValue;
        var cameras = DrawingCameras();
        for (int i = 0; i < cameras.Count; i++)
        {
            min = MathF.Min(min, cameras[i].FarClip);
            max = MathF.Max(max, cameras[i].FarClip);
        }
    }

    private static HeadsetRuntime? Headset => EngineRuntime.HasCurrent ? EngineRuntime.Current.GetSystem<HeadsetRuntime>() : null;

    /// <summary>The enabled rig cameras that render the layer "Default".</summary>
    private static List<EngineCamera> DrawingCameras() => RigCameras(requireDefaultLayer: true);

    /// <summary>
    /// Searches below each camera transform of the rig and returns a new list, empty when there is
    /// no rig, so callers can loop without a null check.
    /// </summary>
    private static List<EngineCamera> RigCameras(bool requireDefaultLayer)
    {
        var cameras = new List<EngineCamera>();
        if (CameraMotor.Instance is not { } rig)
            return cameras;
        int defaultBit = 1 << Layers.Default;
        for (int i = 0; i < rig.CameraTransforms.Count; i++)
        {
            var eye = rig.CameraTransforms[i];
            if (!eye.Exists())
                continue;
            var found = eye.SceneObject.GetComponentsInChildren<EngineCamera>();
            for (int c = 0; c < found.Count; c++)
            {
                if (found[c].Enabled && (!requireDefaultLayer || (found[c].CullingMask & defaultBit) != 0))
                    cameras.Add(found[c]);
            }
        }
        return cameras;
    }
}
