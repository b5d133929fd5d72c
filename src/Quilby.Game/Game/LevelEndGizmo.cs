/*
 * Answers two separate messages that share only the cached hero: the first switches input off, and
 * the second switches it back on once the fade has run and just before the reload, without
 * checking that the first ever came.
 */
using System.Collections;
using Quilby.Engine.Messages;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Game;

/// <summary>A level-end marker: designer calls stop the hero's input with a stinger, then fade out and reload the level.</summary>
public sealed class LevelEndGizmo : Behaviour
{
    public const string StingerSound = "EndGame_Stinger";

    public float _fadeOutDuration = 1f;

    private PlayerControllerElement? _playerController;

    /// <summary>
    /// Looks the hero up again through the singleton when the cached one no longer exists; the
    /// result can still be null, so callers test it.
    /// </summary>
    private PlayerControllerElement? Hero => _playerController.Exists() ? _playerController : _playerController = PlayerControllerElement.Instance;

    [MessageHandler]
    public void OnTriggered()
    {
        if (Hero is { } hero)
            hero.InputEnabled = false;
        QuilbyAudio.StopMusic(0f);
        QuilbyAudio.PostEvent(StingerSound);
    }

    [MessageHandler]
    public void OnReloadScene() => StartRoutine(ReloadRoutine());

    private IEnumerator ReloadRoutine()
    {
        HelperFunctions.FadeCamera(CameraMotor.eFadeDirection.Out, _fadeOutDuration);
        yield return Wait.Seconds(_fadeOutDuration);
        if (Hero is { } hero)
            hero.InputEnabled = true;
        Game.ReloadCurrentLevel();
    }
}
