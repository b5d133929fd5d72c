/*
 * Tunes LevelSettings and the camera rig from the controller while the game runs. Create makes the
 * object, which marks itself persistent at start and runs a routine that waits for a camera and,
 * in VR, builds the overlays. Each update handles the toggle first; while visible it then steps
 * the observer scale, shifts the camera and writes the text last, so the text shows this frame's
 * values. _visible is the one switch that input, text and overlays follow.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;
using Quilby.Game.Data;
using Quilby.Game.Effects;
using Quilby.Game.Input;
using Quilby.Game.Level;
using Quilby.Game.UI;
using EngineCamera = Quilby.Engine.Rendering.Camera;

namespace Quilby.Game.DevTools;

/// <summary>
/// Developer overlay for tuning the view while playing: the triggers step the level's observer scale, the right
/// stick shifts the camera's target offset (or a fixed-position zone), and a text in front of the eyes shows the
/// values. Hidden until toggled (the D-pad left button of player 1, or one grip while the other is held).
/// Created only under "enableDevControls".
/// </summary>
public class UIDevControls : Behaviour
{
    public const string ObjectName = "_UIDevControls";
    public const string EnableSetting = "enableDevControls";
    public const string OverlayShader = "Custom/ScreenAdditiveTextureOverlay";
    public const string TextTemplate = "Text3D";
    public const float MinObserverScale = 0.1f;
    public const float MaxObserverScale = 1000f;
    public const float FirstRepeatDelay = 0.4f;

    private static UIDevControls? _instance;

    private bool _visible;
    /// <summary>
    /// Game time of the last step, or a time 0.4 s ahead after a fresh press. Both triggers share
    /// it, so a press on one also delays the repeat of the other.
    /// </summary>
    private float _lastPress;
    private readonly float _repeatInterval = 0.1f;
    private RenderTexture? _renderTexture;
    private readonly Vector3 _displayTextOffset = new(0f, 0f, 8f);
    private ShadowText? _displayText;
    private readonly List<OmbrelScreenOverlay> _overlays = [];
    private bool _reportedMissingText;

    /// <summary>
    /// A destroyed instance counts as none, so Initialize can make a new one.
    /// </summary>
    public static UIDevControls? Instance => _instance.Exists() ? _instance : null;

    public bool IsVisible => _visible;

    public IReadOnlyList<OmbrelScreenOverlay> Overlays => _overlays;

    /// <summary>Creates the overlay once when its developer setting is set; in a shipped build nothing is made.</summary>
    public static void Initialize()
    {
        if (!Config.IsBoolSet(EnableSetting) || Instance is not null)
            return;
        Create();
    }

    /// <summary>Makes the controls regardless of the setting (what <see cref="Initialize"/> does when it is set).</summary>
    public static UIDevControls? Create()
    {
        // A failure while building this tool is logged and turned into null, so it does not stop
        // the caller.
        try
        {
            var obj = new SceneObject(ObjectName);
            int ui = Layers.NameToLayer("UI");
            if (ui >= 0)
                obj.Layer = ui;
            _instance = obj.AddComponent<UIDevControls>();
            return _instance;
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
            return null;
        }
    }

    /// <summary>Steps the level's observer scale, kept within 0.1..1000.</summary>
    public static void ModIPD(float howMuch)
    {
        var level = LevelSettings.Instance;
        // The limits can shift the grid of steps: from 1, a step of -1 gives 0, which is raised to
        // 0.1, and the next step up gives 1.1.
        level.IPDScale = Math.Clamp(level.IPDScale + howMuch, MinObserverScale, MaxObserverScale);
    }

    protected override void OnStart()
    {
        SceneObject.MarkPersistent();
        StartRoutine(InitializeWhenWeHaveACamera());
    }

    protected override void OnUpdate()
    {
        if (OuyaInput.GetButtonDown(OuyaButton.DL, OuyaPlayer.P01) || GripChord())
            SetVisible(!_visible);
        // The text is made only when first shown, and SetVisible does not touch it. Its active
        // state is matched here, before the early return, or it would stay on screen after hiding.
        if (_displayText.Exists() && _displayText.SceneObject.ActiveSelf != _visible)
            _displayText.SceneObject.SetActive(_visible);
        if (!_visible)
            return;
        var controller = QMInput.Controller;
        StepObserverScale(controller.LeftTrigger, -1f);
        StepObserverScale(controller.RightTrigger, 1f);
        // Stick up and down moves Y, left and right moves Z, and X stays. A stick value of 1
        // shifts by 2 units per second.
        ShiftCamera(new Vector3(0f, controller.RightStickVertical.Value, controller.RightStickHorizontal.Value) * (Time.DeltaTime * 2f));
        ShowText();
    }

    /// <summary>Switches the controls, their text and overlays on or off together.</summary>
    public void SetVisible(bool visible)
    {
        _visible = visible;
        for (int i = 0; i < _overlays.Count; i++)
        {
            // An overlay sits on a camera's object and can be destroyed with it, so entries that
            // are gone are skipped.
            if (_overlays[i].Exists())
                _overlays[i].Enabled = visible;
        }
    }

    /// <summary>Moves the level's camera offset (switching its override on), the rig, and a fixed-position zone in force.</summary>
    public static void ShiftCamera(Vector3 d)
    {
        var level = LevelSettings.Instance;
        var rig = CameraMotor.Instance;
        // The first shift starts from the rig's default offset, so the view moves on from there
        // instead of from the level's stored value. The update calls this on each visible frame,
        // so showing the controls turns the override on even with the stick at rest.
        if (!level.OverridesCameraOffset)
        {
            level.OverridesCameraOffset = true;
            if (rig is not null)
                level.CameraOffset = rig.DefaultSettings.TargetOffset;
        }
        level.CameraOffset += d;
        if (rig is null)
            return;
        rig.Transform.Position += d;
        // A fixed-position zone has a position of its own, so it takes the same step as the rig.
        if (rig.ActiveZone is { ActiveZoneType: CameraZone.ZoneType.FixedPosition } zone)
            zone.Transform.Position += d;
    }

    public static string BuildTextDisplay()
    {
        var c = CultureInfo.InvariantCulture;
        var level = LevelSettings.Instance;
        var text = string.Format(c, "Observer Scale: {0}\n", level.IPDScale);
        // Shows the zone's local position, while ShiftCamera moves its world position; under a
        // rotated or scaled parent the two change by different amounts.
        if (CameraMotor.Instance?.ActiveZone is { ActiveZoneType: CameraZone.ZoneType.FixedPosition } zone)
            return text + "Zone Position: " + Format(zone.Transform.LocalPosition) + "\n";
        return text + "Target Offset: " + Format(level.CameraOffset) + "\n";
    }

    /// <summary>Once, with a VR rig: a render texture shown additively over every camera under the main camera's parent.</summary>
    public void EnsureRenderTexture()
    {
        if (_renderTexture is not null || EngineCamera.Main is not { } main)
            return;
        bool vr = CameraMotor.Instance is { VRCameraIsActive: true };
        // The field also marks the work as done. It is set before the shader lookup, so a missing
        // shader is reported once and not looked for again. Max keeps both sides at least 1, as a
        // width of 1 halves to 0 in integers.
        _renderTexture = new RenderTexture(Math.Max(1, vr ? Screen.Width / 2 : Screen.Width), Math.Max(1, Screen.Height), 16);
        if (Shader.Find(OverlayShader) is not { } shader)
        {
            Log.Error("Failed for find AdditiveTextureOverlay Shader");
            return;
        }
        var material = new Material(shader);
        material.SetTexture("_Texture", _renderTexture);
        var root = main.Transform.Parent ?? main.Transform;
        var cameras = root.SceneObject.GetComponentsInChildren<EngineCamera>(includeInactive: true);
        for (int i = 0; i < cameras.Count; i++)
        {
            // The search can return a camera on the root itself. With a parent as root, that
            // camera is left out; without one, the root is the main camera, which must get its
            // overlay.
            if (main.Transform.Parent is not null && ReferenceEquals(cameras[i].Transform, root))
                continue;
            SetupOverlay(cameras[i].Transform, material);
        }
    }

    public void SetupOverlay(Transform target, Material material)
    {
        ArgumentNullException.ThrowIfNull(target);
        var overlay = target.SceneObject.AddComponent<OmbrelScreenOverlay>();
        overlay.Type = OmbrelScreenOverlay.OverlayType.Other;
        overlay.OverlayMaterial = material;
        overlay.OverlayColor = Color.White;
        overlay.OverlayIntensity = 1f;
        overlay.Order = -10;
        // Only listed overlays are switched by SetVisible.
        _overlays.Add(overlay);
    }

    private void StepObserverScale(QMInput.Key trigger, float step)
    {
        float now = Time.GameTime;
        if (trigger.WasPressed)
        {
            // Holding repeats the step after a pause: a press at 10 s stores 10.4, so the first
            // repeat comes after 10.5 s, and later ones follow more than 0.1 s apart.
            _lastPress = now + FirstRepeatDelay;
            ModIPD(step);
        }
        else if (trigger.IsPressed && now > _lastPress + _repeatInterval)
        {
            _lastPress = now;
            ModIPD(step);
        }
    }

    private void ShowText()
    {
        if (!_displayText.Exists())
        {
            // Looked for again every frame while shown, but a missing template is reported only once.
            var created = GameDB.GetPrefab(TextTemplate) is not null || !_reportedMissingText
                ? GameDB.CreatePrefab(TextTemplate, Vector3.Zero)
                : null;
            _reportedMissingText |= created is null;
            if (created is not null && EngineCamera.Main is { } main)
            {
                var scale = created.Transform.LocalScale;
                created.Transform.SetParent(main.Transform, keepWorldPose: false);
                created.Transform.SetLocalPositionAndRotation(_displayTextOffset, Quaternion.Identity);
                // Written back after parenting, so the label keeps its template's local scale
                // under the camera.
                created.Transform.LocalScale = scale;
                _displayText = created.GetComponentInChildren<ShadowText>();
            }
        }
        _displayText?.SetText(BuildTextDisplay());
    }

    private IEnumerator InitializeWhenWeHaveACamera()
    {
        // Checks once per frame until both the rig and an enabled main camera exist; the VR
        // question below is put to the rig, so it has to wait too.
        while (CameraMotor.Instance is null || EngineCamera.Main is not { IsActiveAndEnabled: true })
            yield return null;
        if (CameraMotor.Instance is { VRCameraIsActive: true })
            EnsureRenderTexture();
    }

    private static bool GripChord()
    {
        var runtime = QMInput.Runtime;
        // One grip must go down while the other is held, in either order. Testing for the press
        // rather than for two held grips toggles once per chord, not on each frame.
        return (runtime.WentDown(Quilby.Engine.Input.ControllerButton.LeftHandTrigger) && runtime.IsHeld(Quilby.Engine.Input.ControllerButton.RightHandTrigger))
            || (runtime.WentDown(Quilby.Engine.Input.ControllerButton.RightHandTrigger) && runtime.IsHeld(Quilby.Engine.Input.ControllerButton.LeftHandTrigger));
    }

    /// <summary>
    /// One decimal per axis, such as (1.5, 0.0, -2.0); the invariant culture keeps decimal commas
    /// from mixing with the separators.
    /// </summary>
    private static string Format(Vector3 v) =>
        string.Format(CultureInfo.InvariantCulture, "({0:F1}, {1:F1}, {2:F1})", v.X, v.Y, v.Z);
}
