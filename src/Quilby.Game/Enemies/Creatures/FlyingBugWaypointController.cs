using System.Numerics;
using Quilby.Game.Core;

namespace Quilby.Game.Enemies.Creatures;

/// <summary>Answers its entity's bugs when they ask for a waypoint; the base answers nothing.</summary>
public class FlyingBugWaypointController : Element
{
    private Vector3 _originPosition;
    private bool _originSet;

    public Vector3 OriginPosition => _originPosition;

    public void SetOriginPosition(Vector3 position)
    {
        _originPosition = position;
        _originSet = true;
    }

    protected override void OnStart()
    {
        Events.AddExplicitReceiver<FlyingBugControllerRequestWaypointEvent>(e => OnBugRequestWaypoint(e));
        if (!_originSet)
            _originPosition = Transform.Position;
    }

    public virtual void OnBugRequestWaypoint(FlyingBugControllerRequestWaypointEvent e)
    {
    }
}
