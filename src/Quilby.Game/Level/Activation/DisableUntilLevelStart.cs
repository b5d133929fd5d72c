using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Level;

/// <summary>Hides its object until the global event "level_start", unless the level has already started.</summary>
public class DisableUntilLevelStart : Behaviour
{
    public const string LevelStartEvent = "level_start";

    private bool _registered;

    /// <summary>Whether the level-start preview of the current scene has ended; the preview controller keeps it.</summary>
    public static bool LevelStarted { get; set; }

    protected override void OnStart()
    {
        if (LevelStarted)
            return;
        GlobalEvents.Node.AddReceiver(LevelStartEvent, OnLevelStart);
        _registered = true;
        SceneObject.SetActive(false);
    }

    private void OnLevelStart()
    {
        if (SceneObject.Exists())
            SceneObject.SetActive(true);
    }

    protected override void OnDestroyed()
    {
        if (_registered && GlobalEvents.HasInstance)
            GlobalEvents.Node.RemoveReceiver(LevelStartEvent, OnLevelStart);
    }
}
