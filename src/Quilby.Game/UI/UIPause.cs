using System.Collections;
using Quilby.Engine.Scenes;
using Quilby.Engine.Video;
using Quilby.Game.Core;
using Quilby.Game.Input;

namespace Quilby.Game.UI;

/// <summary>
/// Stops the game clock while its object exists: a time modifier of scale 0.0001 at ordering -1000 bound to it,
/// added once the hero has control; videos are paused meanwhile. Its presence also blocks the pause menu and
/// the book's options menu.
/// </summary>
public sealed class UIPause : Behaviour
{
    public const float PausedTimeScale = 0.0001f;
    public const int PauseOrdering = -1000;

    public bool PauseWhenPlayerGetsControl = true;

    public Behaviour? FocusThis;

    private readonly List<VideoPlayer> _videos = [];

    public bool IsPausing { get; private set; }

    protected override void OnStart() => StartRoutine(PauseRoutine());

    protected override void OnDisable()
    {
        if (FocusThis is not null)
            OuyaInput.RemoveListener(FocusThis);
        SetVideosPaused(false);
    }

    private IEnumerator PauseRoutine()
    {
        if (FocusThis.Exists())
            OuyaInput.AddListener(FocusThis);
        if (PauseWhenPlayerGetsControl)
        {
            while (UIHero.Hero is null)
                yield return null;
            while (UIGameFlow.IsCameraFading || UIGameFlow.IsCameraFadedOut)
                yield return null;
            while (UIHero.IsMovementLocked)
                yield return null;
        }
        TimeController.AddModifier(this, PausedTimeScale, PauseOrdering);
        IsPausing = true;
        SetVideosPaused(true);
    }

    private void SetVideosPaused(bool paused)
    {
        _videos.Clear();
        SceneObject.FindAll(_videos);
        for (int i = 0; i < _videos.Count; i++)
        {
            if (paused)
                _videos[i].Pause();
            else
                _videos[i].Play();
        }
        _videos.Clear();
    }
}
