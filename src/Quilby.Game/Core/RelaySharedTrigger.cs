using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

/// <summary>Redirects the entity-local triggers and signals sent from its object to another entity.</summary>
public class RelaySharedTrigger : Behaviour
{
    private LocalEvents? _targetLocalEvents;
    private bool _triedForLocalEvents;

    /// <summary>The object whose entity receives the redirected traffic; set per object in the scenes.</summary>
    public SceneObject? Target;

    /// <summary>
    /// The target entity's node, looked up once at first use without adding a holder; none when there is no
    /// target or its holder is gone, so the sender falls back to its own entity.
    /// </summary>
    public EventNode? GetRelay()
    {
        if (Target is null)
            return null;
        if (!_triedForLocalEvents)
        {
            _triedForLocalEvents = true;
            if (Target.Exists())
                _targetLocalEvents = LocalEventsHelper.FindLocalEvents(Target.Transform, false);
        }
        return _targetLocalEvents.Exists() ? _targetLocalEvents.Events : null;
    }
}
