/*
 * Decides once, on start: if the level already runs, the object stays as it is, otherwise it is
 * hidden and the event callback shows it.
 */
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Game;

namespace Quilby.Game.Level;

/// <summary>Hides its object until the global event "level_start", unless the level has already started.</summary>
public class DisableUntilLevelStart : Behaviour
{
    public const string LevelStartEvent = "level_start";

    private bool _registered;

    protected override void OnStart()
    {
        if (LevelPreviewController.LevelStarted)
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
        // OnStart may have returned before registering, and the global node may already be gone at
        // teardown.
        if (_registered && GlobalEvents.HasInstance)
            GlobalEvents.Node.RemoveReceiver(LevelStartEvent, OnLevelStart);
    }
}
