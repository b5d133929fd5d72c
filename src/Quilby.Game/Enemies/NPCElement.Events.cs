using Quilby.Engine.Content;

namespace Quilby.Game.Enemies;

public partial class NPCElement
{
    // The events that carry only their NPC go out as one instance each: the node hands them to its receivers
    // at once and none keeps them, so an NPC that waits, turns and changes state allocates nothing for it. Made
    // with the NPC (a copy made ahead and brought to life with the level has them from then on); a pooled copy
    // keeps them across lives: they carry this same NPC.
    [KeptOnReset]
    private NPCBeginWaitingEvent? _beginWaitingEvent;
    [KeptOnReset]
    private NPCFinishedWaitingEvent? _finishedWaitingEvent;
    [KeptOnReset]
    private NPCTargetChangedEvent? _targetChangedEvent;
    [KeptOnReset]
    private NPCStateChangedEvent? _stateChangedEvent;
    [KeptOnReset]
    private NPCKnockbackImpactEvent? _knockbackImpactEvent;

    private NPCBeginWaitingEvent BeginWaitingEvent => _beginWaitingEvent ??= new NPCBeginWaitingEvent(this);

    private NPCFinishedWaitingEvent FinishedWaitingEvent => _finishedWaitingEvent ??= new NPCFinishedWaitingEvent(this);

    private NPCTargetChangedEvent TargetChangedEvent => _targetChangedEvent ??= new NPCTargetChangedEvent(this);

    private NPCStateChangedEvent StateChangedEvent => _stateChangedEvent ??= new NPCStateChangedEvent(this);

    private NPCKnockbackImpactEvent KnockbackImpactEvent => _knockbackImpactEvent ??= new NPCKnockbackImpactEvent(this);

    private void MakeEvents()
    {
        _ = BeginWaitingEvent;
        _ = FinishedWaitingEvent;
        _ = TargetChangedEvent;
        _ = StateChangedEvent;
        _ = KnockbackImpactEvent;
    }
}
