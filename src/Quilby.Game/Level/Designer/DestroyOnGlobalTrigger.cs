/*
 * Subscribes to a named global event from creation to destruction and destroys its object when
 * that event arrives; an empty name subscribes to nothing.
 */
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Level;

/// <summary>Destroys its object when the named global event comes.</summary>
public class DestroyOnGlobalTrigger : Behaviour
{
    public string _trigger = string.Empty;

    protected override void OnCreate()
    {
        if (!string.IsNullOrEmpty(_trigger))
            GlobalEvents.Node.AddReceiver(_trigger, OnTrigger);
    }

    protected override void OnDestroyed()
    {
        // The name must still equal the one registered in OnCreate for the removal to match.
        if (!string.IsNullOrEmpty(_trigger) && GlobalEvents.HasInstance)
            GlobalEvents.Node.RemoveReceiver(_trigger, OnTrigger);
    }

    private void OnTrigger() => SceneObject.Destroy(SceneObject);
}
