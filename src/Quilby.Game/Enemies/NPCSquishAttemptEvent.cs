using System.Numerics;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Enemies;

/// <summary>Sent before a stomp squishes the NPC; receivers may veto it, let it hurt the hero or fix the bounce.</summary>
public sealed class NPCSquishAttemptEvent(NPCElement npc, PlayerControllerElement controller) : NPCEvent(npc), IKeptEvent
{
    public PlayerControllerElement Controller { get; private set; } = controller;

    /// <summary>True while a squish hands this kept instance out; a squish from inside a receiver takes a new one.</summary>
    internal bool IsSending { get; set; }

    bool IKeptEvent.IsSending { get => IsSending; set => IsSending = value; }

    public bool CanSquish { get; private set; } = true;

    public bool CanDamagePlayer { get; private set; }

    public bool ShouldOverrideJumpVelocity { get; private set; }

    public Vector3 JumpVelocityOverride { get; private set; }

    public void Disable() => CanSquish = false;

    public void EnablePlayerDamage() => CanDamagePlayer = true;

    /// <summary>Readies a kept instance for the next attempt, as a new one starts: allowed, harmless, no bounce.</summary>
    internal NPCSquishAttemptEvent Begin(PlayerControllerElement controller)
    {
        Controller = controller;
        CanSquish = true;
        CanDamagePlayer = false;
        ShouldOverrideJumpVelocity = false;
        JumpVelocityOverride = default;
        IsSending = true;
        return this;
    }

    public void OverrideJumpVelocity(Vector3 velocity)
    {
        JumpVelocityOverride = velocity;
        ShouldOverrideJumpVelocity = true;
    }
}
