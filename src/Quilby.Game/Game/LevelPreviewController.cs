using System.Collections;
using Quilby.Engine.Input;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;
using Quilby.Game.Input;
using Quilby.Game.Player;

namespace Quilby.Game.Game;

/// <summary>
/// Marks the moment a level's play begins: enables the hero's movement, restores the fog and sends "level_start".
/// With a preview camera zone the player first looks at the level until a confirm press.
/// </summary>
public sealed class LevelPreviewController : Behaviour
{
    public const string ObjectName = "_LevelPreviewController";
    public const string LevelStartEvent = "level_start";

    private static LevelPreviewController? _instance;

    private PlayerControllerElement? _player;
    private bool _fogWasEnabled;

    /// <summary>A camera zone in force during the preview; none unless set.</summary>
    public CameraZone? _previewZone;

    /// <summary>True once play has begun in this scene.</summary>
    public static bool LevelStarted { get; private set; }

    public static LevelPreviewController Instance
    {
        get
        {
            if (!_instance.Exists())
                new SceneObject(ObjectName).AddComponent<LevelPreviewController>();
            return _instance!;
        }
    }

    protected override void OnCreate() => _instance = this;

    protected override void OnStart()
    {
        _fogWasEnabled = RenderSettings.Fog;
        StartRoutine(Preview());
    }

    protected override void OnDestroyed()
    {
        LevelStarted = false;
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }

    public void SetPlayer(PlayerControllerElement? player) => _player = player;

    public void EnsurePlayer()
    {
        if (_player is not null)
            return;
        _player = PlayerControllerElement.Instance;
        if (_player is not null)
            _player.MovementEnabled = false;
    }

    private IEnumerator Preview()
    {
        bool faded = false;
        if (_previewZone is not null)
        {
            while (!OuyaInput.GetButton(OuyaButton.O, OuyaPlayer.P01) && !(InputSystem.Current?.Keyboard.WentDown(KeyCode.Space) ?? false))
                yield return null;
            CameraMotor.Instance?.FadeOut(0.5f, 0f);
            faded = true;
            yield return Wait.Seconds(0.5f);
        }
        if (_player.Exists())
            _player.MovementEnabled = true;
        if (_previewZone is not null)
        {
            CameraMotor.RemoveZone(_previewZone);
            _previewZone = null;
        }
        RenderSettings.Fog = _fogWasEnabled;
        LevelStarted = true;
        GlobalEvents.Node.Send(LevelStartEvent);
        if (faded)
            CameraMotor.Instance?.FadeIn(0.5f, 0f);
    }
}
