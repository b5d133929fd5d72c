using System.Numerics;
using Quilby.Game.Player;

namespace Quilby.Game.Enemies;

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
