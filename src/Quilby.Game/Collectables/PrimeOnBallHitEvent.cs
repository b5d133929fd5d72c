using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Collectables;

/// <summary>Primed by a ball hit, unprimed when a ball leaves its trigger volume.</summary>
public class PrimeOnBallHitEvent : Behaviour, ITriggerReceiver
{
    public bool Primed;

    protected override void OnStart() => LocalEventsHelper.ListenForEvent<BallHitEvent>(this, _ => Primed = true, true);

    public void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.GetComponent<BallEventEmitter>() is not null)
            Primed = false;
    }
}
