/*
 * Starts a timed look at the player from a repeated check and ends it from the frame update.
 * CheckForInteract sets the two deadlines, the forced look target and the NPC's wait; OnUpdate
 * turns the body until the first deadline, then clears the look target. IsInteracting links the
 * two and keeps a second interaction from starting meanwhile.
 */
using System.Numerics;
using Quilby.Engine.Timing;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;

namespace Quilby.Game.Enemies.Modifiers;

/// <summary>Now and then, when the player's head comes close, the enemy stops, looks at the player and plays an interaction.</summary>
public class NPCInteractWithCameraModifier : NPCModifier
{
    public float InteractDistance = 6f;
    public float InteractCooldown = 6f;
    public float InteractDuration = 3f;
    public bool FlatRotation = true;
    private float _nextAllowed;
    private float _interactEnd;

    public bool IsInteracting { get; private set; }

    protected override void OnStart() => DelayedWork.AddRepeated(new DelayedWorkAction(this, CheckForInteract), 100);

    public void CheckForInteract()
    {
        // An NPC that has a target is left alone, so the interaction does not interrupt a fight.
        if (!Enabled || IsInteracting || Time.GameTime < _nextAllowed || CameraMotor.Instance is not { } rig
            || NPC is not { } npc || !npc.InVisualSimulationRange || npc.Target is not null)
            return;
        if (Vector3.Distance(rig.EyeCenterPosition, Transform.Position) >= InteractDistance)
            return;
        float now = Time.GameTime;
        IsInteracting = true;
        _interactEnd = now + InteractDuration;
        // The cooldown counts from the end of the interaction: with the defaults, one begun at 20
        // ends at 23 and the next may begin at 29.
        _nextAllowed = now + InteractDuration + InteractCooldown;
        npc.Visual.ForcedLookTarget = rig.CenterAnchor;
        npc.WaitFor(InteractDuration, true);
        npc.Visual.TriggerInteract();
    }

    protected override void OnUpdate()
    {
        if (!IsInteracting || NPC is not { } npc)
            return;
        if (Time.GameTime < _interactEnd)
        {
            if (CameraMotor.Instance is { } rig)
                npc.Visual.RotateTowardsTarget(rig.EyeCenterPosition, npc.Visual.BodyLerpSpeed, FlatRotation);
            return;
        }
        IsInteracting = false;
        npc.Visual.ForcedLookTarget = null;
    }
}
