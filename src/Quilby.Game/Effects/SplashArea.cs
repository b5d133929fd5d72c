using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Effects;

/// <summary>A water or lava volume: a body with a <see cref="Splash"/> entering it splashes at the surface.</summary>
public sealed class SplashArea : Behaviour, ITriggerReceiver, IControllerHitReceiver
{
    public SplashAreaType AreaType = SplashAreaType.Water;

    /// <summary>Its height is the surface; none: the body's own height.</summary>
    public Transform? WaterSurfaceAnchor;

    public void OnTriggerEnter(Collider other) => Enter(other);

    public void OnControllerHit(ControllerColliderHit hit)
    {
        // Only the report delivered to this area's object counts, not the one the controller gets for itself.
        if (hit.Controller.SceneObject != SceneObject)
            Enter(hit.Controller);
    }

    private void Enter(Component from)
    {
        var splash = HelperFunctions.FindComponentUpwards<Splash>(from, stopAtBody: true);
        if (splash is not null && splash.Enabled)
            splash.NotifyEnter(AreaType, this);
    }
}
