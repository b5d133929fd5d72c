using Quilby.Engine.Physics;
using Quilby.Game.Core;

namespace Quilby.Game.Enemies.Creatures;

/// <summary>On a tongue's tip: sticks any flying bug it touches to the tip and tells the tongue.</summary>
public class CatchFlyingBugs : Element, ICollisionReceiver
{
    private TongueCaughtSomethingEvent? _caught;

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.RigidBody is not { } body || body.SceneObject.GetComponent<FlyingBugController>() is null)
            return;
        Catch(body);
    }

    /// <summary>Makes the bug's body kinematic, parents it to the tip and reports the catch on the tip's entity.</summary>
    public void Catch(RigidBody bugBody)
    {
        bugBody.IsKinematic = true;
        bugBody.Transform.SetParent(Transform);
        var caught = KeptEvents.Free(_caught)?.Begin(bugBody.SceneObject)
            ?? KeptEvents.Keep(ref _caught, new TongueCaughtSomethingEvent(bugBody.SceneObject));
        try
        {
            Events.Send(caught);
        }
        finally
        {
            ((IKeptEvent)caught).IsSending = false;
        }
    }
}
