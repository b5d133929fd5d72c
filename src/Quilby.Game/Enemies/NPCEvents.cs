using System.Numerics;
using Quilby.Game.Player;

namespace Quilby.Game.Enemies;

/// <summary>Base of the events an NPC sends on its entity node.</summary>
public class NPCEvent(NPCElement npc)
{
    public NPCElement NPC { get; } = npc;
}

/// <summary>Sent at every state change, before the state's own handling.</summary>
public sealed class NPCStateChangedEvent(NPCElement npc) : NPCEvent(npc);

/// <summary>The target was set to another object, cleared, or found destroyed.</summary>
public sealed class NPCTargetChangedEvent(NPCElement npc) : NPCEvent(npc);

/// <summary>A wait started from no wait.</summary>
public sealed class NPCBeginWaitingEvent(NPCElement npc) : NPCEvent(npc);

/// <summary>A wait ran out in the stepped update.</summary>
public sealed class NPCFinishedWaitingEvent(NPCElement npc) : NPCEvent(npc);

/// <summary>A knocked-back NPC landed.</summary>
public sealed class NPCKnockbackImpactEvent(NPCElement npc) : NPCEvent(npc);

/// <summary>Sent before a stomp squishes the NPC; receivers may veto it, let it hurt the hero or fix the bounce.</summary>
public sealed class NPCSquishAttemptEvent(NPCElement npc, PlayerControllerElement controller) : NPCEvent(npc)
{
    public PlayerControllerElement Controller { get; } = controller;

    public bool CanSquish { get; private set; } = true;

    public bool CanDamagePlayer { get; private set; }

    public bool ShouldOverrideJumpVelocity { get; private set; }

    public Vector3 JumpVelocityOverride { get; private set; }

    public void Disable() => CanSquish = false;

    public void EnablePlayerDamage() => CanDamagePlayer = true;

    public void OverrideJumpVelocity(Vector3 velocity)
    {
        JumpVelocityOverride = velocity;
        ShouldOverrideJumpVelocity = true;
    }
}
