namespace Quilby.Game.Core;

/// <summary>A holder that adopts another holder's node when it is created, so two entities share one node.</summary>
public class LocalEventsRelay : LocalEvents
{
    /// <summary>The holder whose node this one adopts; set per object in the scenes.</summary>
    public LocalEvents? RelayTarget;

    protected override void OnCreate()
    {
        if (RelayTarget is not null)
            RouteTo(RelayTarget.Events);
    }
}
