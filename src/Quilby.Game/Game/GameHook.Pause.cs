using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.CameraRig;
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
        _pauseScreen = GameDB.CreatePrefab(PauseMenuTemplate, position);
        _autoPaused = autoPaused;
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
