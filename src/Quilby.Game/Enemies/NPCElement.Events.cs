namespace Quilby.Game.Enemies;

public partial class NPCElement
{
    // The events that carry only their NPC go out as one instance each: the node hands them to its receivers
    // at once and none keeps them, so an NPC that waits, turns and changes state allocates nothing for it.
    private NPCBeginWaitingEvent? _beginWaitingEvent;
    private NPCFinishedWaitingEvent? _finishedWaitingEvent;
    private NPCTargetChangedEvent? _targetChangedEvent;
    private NPCStateChangedEvent? _stateChangedEvent;
    private NPCKnockbackImpactEvent? _knockbackImpactEvent;

    private NPCBeginWaitingEvent BeginWaitingEvent => _beginWaitingEvent ??= new NPCBeginWaitingEvent(this);

    private NPCFinishedWaitingEvent FinishedWaitingEvent => _finishedWaitingEvent ??= new NPCFinishedWaitingEvent(this);

    private NPCTargetChangedEvent TargetChangedEvent => _targetChangedEvent ??= new NPCTargetChangedEvent(this);

    private NPCStateChangedEvent StateChangedEvent => _stateChangedEvent ??= new NPCStateChangedEvent(this);

    private NPCKnockbackImpactEvent KnockbackImpactEvent => _knockbackImpactEvent ??= new NPCKnockbackImpactEvent(this);
}
