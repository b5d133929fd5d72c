using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Player;

/// <summary>
/// The hero. Colliders count as the hero's when this component sits on the collider's object or an ancestor.
/// Each concern of the hero lives in its own partial file.
/// </summary>
public partial class PlayerControllerElement : Element
{
    private static PlayerControllerElement? _instance;

    /// <summary>The live hero, or none while no hero exists.</summary>
    public static PlayerControllerElement? Instance => _instance.Exists() ? _instance : null;

    private SceneObject? _pickedUpObject;

    /// <summary>The object the hero now carries, or none; setting it picks the object up.</summary>
    public SceneObject? PickedUpObject
    {
        get => _pickedUpObject.Exists() ? _pickedUpObject : null;
        set => SetPickedUpObject(value);
    }

    /// <summary>
    /// Tells the touched object's entity, if it has an event holder, with a collision or a trigger event;
    /// a receiver that makes the event lethal sends the hero into its death step.
    /// </summary>
    public void TriggerOther(SceneObject target, Collider? collider, Vector3 hitNormal, bool isCollision)
    {
        ArgumentNullException.ThrowIfNull(target);
        var holder = LocalEventsHelper.FindLocalEvents(target.Transform, false);
        if (holder is null)
            return;
        bool lethal;
        if (isCollision)
        {
            var hit = TakeCollisionEvent(collider, hitNormal);
            holder.Events.Send(hit);
            lethal = hit.IsLethal;
            hit.IsSending = false;
        }
        else
        {
            var touch = TakeTouchEvent(collider);
            holder.Events.Send(touch);
            lethal = touch.IsLethal;
            touch.IsSending = false;
        }
        if (lethal)
            OnLethalContact();
    }

    /// <summary>A lethal touch kills with the last damage and death types as they stand.</summary>
    private void OnLethalContact() => ControllerState = PlayerControllerState.Dead;
}
