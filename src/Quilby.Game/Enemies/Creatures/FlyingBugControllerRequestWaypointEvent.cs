namespace Quilby.Game.Enemies.Creatures;

/// <summary>A bug asks its entity's waypoint controller for a new waypoint.</summary>
public sealed class FlyingBugControllerRequestWaypointEvent(FlyingBugController controller)
{
    public FlyingBugController Controller { get; } = controller;
}
