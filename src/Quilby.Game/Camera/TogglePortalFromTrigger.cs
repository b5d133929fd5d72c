using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.CameraRig;

/// <summary>Flips the open state of an occlusion portal each time the hero enters this trigger.</summary>
public class TogglePortalFromTrigger : Behaviour, ITriggerReceiver
{
    public SceneObject? Portal;

    public void OnTriggerEnter(Collider other)
    {
        if (!Portal.Exists() || !other.CompareTag("Player"))
            return;
        var portal = Portal.GetComponent<OcclusionPortal>();
        Log.Debug("Trigger Entered");
        if (portal is null)
            return;
        portal.Open = !portal.Open;
        Log.Debug(Portal.Name + ": Portal Toggled.");
    }
}
