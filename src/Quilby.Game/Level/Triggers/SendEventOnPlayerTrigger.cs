using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Level;

/// <summary>Sends a named event to a target's entity for every hero collider entering its volume.</summary>
public class SendEventOnPlayerTrigger : Behaviour, ITriggerReceiver
{
    public string _eventName = "PlayerTrigger";
    public Transform? _eventTarget;

    public void OnTriggerEnter(Collider other)
    {
        // The hero component must sit on the entering collider's own object, not above it.
        if (other.SceneObject.GetComponent<PlayerControllerElement>() is null || !_eventTarget.Exists() || string.IsNullOrEmpty(_eventName))
            return;
        LocalEventsHelper.SendEvent(_eventTarget!, _eventName);
    }
}
