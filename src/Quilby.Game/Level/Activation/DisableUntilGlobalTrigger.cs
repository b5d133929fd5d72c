/*
 * Registers for the named event before hiding the object, since the hidden object relies on that
 * callback to be shown again; an empty name leaves it active.
 */
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Level;

/// <summary>Hides its object until a named global event (exact name) comes.</summary>
public class DisableUntilGlobalTrigger : Behaviour
{
    public string _triggerToEnable = "level_start";

    protected override void OnStart()
    {
        if (string.IsNullOrEmpty(_triggerToEnable))
            return;
        GlobalEvents.Node.AddReceiver(_triggerToEnable, OnTrigger);
        SceneObject.SetActive(false);
    }

    private void OnTrigger()
    {
        if (SceneObject.Exists())
            SceneObject.SetActive(true);
    }
}
