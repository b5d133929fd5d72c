using Quilby.Engine.Mathematics;

namespace Quilby.Game.Enemies.Creatures;

/// <summary>Gives bugs waypoints at random inside a sphere around its origin.</summary>
public class FlyingBugSphericalWaypointController : FlyingBugWaypointController
{
    public float WanderDistance = 4f;

    public override void OnBugRequestWaypoint(FlyingBugControllerRequestWaypointEvent e) =>
        e.Controller.CurrentWaypoint = OriginPosition + EngineRandom.Shared.InsideUnitSphere() * WanderDistance;
}
