using Quilby.Engine.Scenes;

namespace Quilby.Game.UI;

/// <summary>The loading screen made from "UI/UILoadingMenu"; it keeps itself across scene loads and starts hidden.</summary>
public partial class UILoadingScreen : Behaviour
{
    /// <summary>Seconds the screen takes to fade between states.</summary>
    public float FadeDuration = 1f;

    private bool _started;

    public LoadingScreenState State { get; private set; }

    /// <summary>Prepares the screen once.</summary>
    public void StartIfNotStarted()
    {
        if (_started)
            return;
        _started = true;
        SceneObject.MarkPersistent();
    }

    /// <summary>Moves the screen to another state; nothing when it is already in it.</summary>
    public void SetState(LoadingScreenState state)
    {
        if (state == State)
            return;
        State = state;
        OnStateChanged(state);
    }

    partial void OnStateChanged(LoadingScreenState state);
}
