/*
 * Trigger and collision events from the hero both end in OnTouch, which tests the conditions
 * before it changes the target.
 */
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Level;

/// <summary>The hero's touch sets an object's active flag (or destroys it), optionally only for a stomping hero.</summary>
public class SetActiveOnPlayerTrigger : Element
{
    public SceneObject? ObjectToActivate;
    public bool Active = true;
    public bool NeedsStomp;
    public bool DestroyInstead;

    protected override void OnStart()
    {
        Events.AddExplicitReceiver<PlayerTriggerEvent>(e => OnTouch(e.Controller));
        Events.AddExplicitReceiver<PlayerCollisionEvent>(e => OnTouch(e.Controller));
    }

    private void OnTouch(PlayerControllerElement hero)
    {
        // The receivers are added once on start, so the component's enabled flag is tested here on
        // each touch; a missing or destroyed target is skipped.
        if (!Enabled || (NeedsStomp && !hero.IsStomping) || !ObjectToActivate.Exists())
            return;
        if (DestroyInstead)
            SceneObject.Destroy(ObjectToActivate);
        else if (ObjectToActivate!.ActiveSelf != Active)
            ObjectToActivate.SetActive(Active);
    }
}
