using System.Numerics;
using Quilby.Game.Core;

namespace Quilby.Game.Enemies.Creatures;

/// <summary>Answers its entity's bugs when they ask for a waypoint; the base answers nothing.</summary>
public class FlyingBugWaypointController : Element
{
    private Vector3 _originPosition;
    private bool _originSet;
    private Action<FlyingBugControllerRequestWaypointEvent>? _onRequest;

    public Vector3 OriginPosition => _originPosition;

    public void SetOriginPosition(Vector3 position)
    {
        _originPosition = position;
        _originSet = true;
    }

    protected override void OnStart()
    {
        Events.AddExplicitReceiver(_onRequest ??= OnBugRequestWaypoint);
        if (!_originSet)
            _originPosition = Transform.Position;
    }

    /// <summary>Makes what the start hook adds, for a bug copied ahead that waits switched off: its start then makes nothing.</summary>
    public void PrepareStart() => Events.StockReceiver(_onRequest ??= OnBugRequestWaypoint);

    public virtual void OnBugRequestWaypoint(FlyingBugControllerRequestWaypointEvent e)
    {
    }
}
