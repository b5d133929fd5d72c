/*
 * Holds the NPC stunned and kinematic from the first enable until a target change brings a target.
 * OnTargetChanged then frees the body, makes it jump, restores the earlier state and holds it in a
 * one-second wait. Setting the state also leads to OnStateChanged, which gives back the flip
 * setting saved in OnEnable.
 */
using System.Numerics;
using Quilby.Game.Core;
using Quilby.Game.Effects;

namespace Quilby.Game.Enemies;

/// <summary>Keeps the NPC hidden and inert (stunned, kinematic) until its first target, then bursts it out of the ground.</summary>
public class NPCAmbushController : NPCControllerElement
{
    public const string DefaultAmbushEffect = "Enemy/UnburrowDebris";
    public const float AmbushHeight = 2f;
    public const float ColliderOffDuration = 0.25f;

    private bool _flipsWhenStunned;
    private bool _underGround = true;
    private bool _started;

    public bool IsHidden => _underGround;

    protected override void OnEnable()
    {
        if (_started || NPC is not { } npc)
            return;
        _started = true;
        _flipsWhenStunned = npc.FlipsWhenStunned;
        // Off while hidden, so the stun used for hiding does not flip the NPC over.
        npc.FlipsWhenStunned = false;
        npc.State = NPCState.Stunned;
        if (npc.Body is { } body)
            body.IsKinematic = true;
        Events.AddExplicitReceiver<NPCTargetChangedEvent>(OnTargetChanged);
        Events.AddExplicitReceiver<NPCStateChangedEvent>(OnStateChanged);
    }

    /// <summary>
    /// Takes the step and does nothing, not even passing it to the passive controller, so the
    /// hidden NPC stays put.
    /// </summary>
    public override void DoUpdate(float deltaTime)
    {
    }

    private void OnStateChanged(NPCStateChangedEvent evt)
    {
        if (evt.NPC.State != NPCState.Stunned)
            evt.NPC.FlipsWhenStunned = _flipsWhenStunned;
    }

    private void OnTargetChanged(NPCTargetChangedEvent evt)
    {
        var npc = evt.NPC;
        if (!_underGround || npc.Target is null)
            return;
        _underGround = false;
        // Colliders are off for the first quarter second, so the ground it rises through does not
        // block it.
        HelperFunctions.ToggleAllColliders(Transform, false);
        HelperFunctions.DelayAction(this, () => HelperFunctions.ToggleAllColliders(Transform, true), ColliderOffDuration);
        // Must come before the jump, since a kinematic body does not respond to velocity.
        if (npc.Body is { } body)
            body.IsKinematic = false;
        npc.Jump(AmbushHeight);
        npc.State = npc.PreviousState;
        npc.WaitFor(1f, true);
        EffectUtil.FireEffectAt(npc, DefaultAmbushEffect, npc.Transform.Position + Vector3.UnitY);
    }
}
