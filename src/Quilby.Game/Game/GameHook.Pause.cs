using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;
using Quilby.Game.Data;
using Quilby.Game.Player;
using Quilby.Game.UI;

namespace Quilby.Game.Game;

/// <summary>The pause menu the hook opens and closes.</summary>
public sealed partial class GameHook
{
    public const string PauseMenuTemplate = "UI/UIPawsMenu";

    private SceneObject? _pauseScreen;
    private SceneObject? _controllerMissingScreen = null;
    private bool _autoPaused;

    /// <summary>The open pause menu, or none (the menu destroys itself when it closes).</summary>
    public SceneObject? PauseScreen => _pauseScreen.Exists() ? _pauseScreen : null;

    /// <summary>Whether the open pause menu was opened by a focus loss.</summary>
    public bool AutoPaused => _autoPaused;

    /// <summary>Opens the pause menu unless one is open, the scene blocks it or the book hub is shown.</summary>
    public void PauseGame(bool autoPaused)
    {
        if (_pauseScreen.Exists() || SceneObject.FindFirst<UIPause>() is not null || InMetabook())
            return;
        var camera = CameraMotor.Instance;
        float height = camera is not null ? camera.Transform.Position.Y : 0f;
        Vector3 position;
        if (PlayerControllerElement.Instance is { } hero)
            position = hero.Transform.Position;
        else if (camera is not null)
            position = camera.Transform.Position + (camera.Transform.Forward * 10f);
        else
            position = Vector3.Zero;
        position.Y = height;
        if (camera is not null && !camera.VRCameraIsActive && HelperFunctions.GetMainCamera() is { } eye)
            position = ScreenPausePosition(eye.Transform.Position, eye.Transform.Forward, position);
        _pauseScreen = GameDB.CreatePrefab(PauseMenuTemplate, position);
        _autoPaused = autoPaused;
    }

    /// <summary>
    /// A screen camera looks down on the hero, so a menu at eye height over the hero sits above the view: on a
    /// screen the menu goes on the camera's line of sight, as far out as the chosen point lies horizontally.
    /// </summary>
    public static Vector3 ScreenPausePosition(Vector3 eye, Vector3 forward, Vector3 chosen)
    {
        var flatForward = new Vector2(forward.X, forward.Z);
        float flatLength = flatForward.Length();
        float distance = new Vector2(chosen.X - eye.X, chosen.Z - eye.Z).Length();
        if (flatLength < 0.05f || distance < 0.01f || !float.IsFinite(distance))
            return chosen;
        return eye + (forward * (distance / flatLength));
    }

    /// <summary>Closes the open pause menu through its closing effect (or destroys it).</summary>
    public void UnpauseGame()
    {
        if (!_pauseScreen.Exists())
            return;
        if (_pauseScreen.GetComponent<UIPauseScreen>() is { } screen)
            screen.ForceClose();
        else
            SceneObject.Destroy(_pauseScreen);
        _pauseScreen = null;
        _autoPaused = false;
    }

    public void EnablePauseVisual(bool enable)
    {
        if (_pauseScreen.Exists() && _pauseScreen.GetComponent<UIPauseScreen>() is { } screen)
            screen.EnableVisual(enable);
    }
}
