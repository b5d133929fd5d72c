/*
 * Pins one NPC of a stack to the NPC below it until either stops simulating. OnStart takes over
 * the controller slot and body settings, OnPhysicsStep holds the position, and DoUpdate copies
 * waypoint, target and rotation from below, so the base's choices climb link by link. Losing the
 * NPC below calls TriggerStunRelease, which stuns and launches; ReleaseControl answers the state
 * event for a stun or death and hands back what was taken. BottomNPC and TopNPC must be set before
 * OnStart, which alone decides the takeover and the large flag.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Game.Player;

namespace Quilby.Game.Enemies.Controllers;

/// <summary>
/// Glues a stacked NPC onto the one below it, copying its waypoint, target and facing. When the one below stops
/// simulating, this one and all above it are thrown off stunned and go back to their own behaviour.
/// </summary>
public class NPCTotemController : NPCControllerElement
{
    public const float StackedDrag = 10f;

    public NPCControllerElement? RevertController;
    public NPCElement? BottomNPC;
    public NPCElement? TopNPC;
    public float HorizontalLaunchSpeed = 5f;
    public float UpwardsLaunchSpeed = 20f;
    public Vector3 OffsetPosition;
    private bool _usedGravity = true;
    private float _oldDrag;
    private bool _hadTopNPC;
    private bool _wasLarge;
    private bool _released;

    public bool IsReleased => _released;

    protected override void OnStart()
    {
        if (NPC is not { } npc)
            return;
        if (npc.Body is { } body)
        {
            // Saved before they are overwritten, because ReleaseControl writes them back. Gravity
            // would pull against the height that OnPhysicsStep sets.
            _usedGravity = body.UseGravity;
            _oldDrag = body.Drag;
            body.UseGravity = false;
            body.Drag = StackedDrag;
        }
        if (!ReferenceEquals(npc.ActiveController, this) && BottomNPC.Exists())
        {
            if (SceneObject.GetComponent<NPCTargetPlayerElement>() is { } aggro)
                aggro.Enabled = false;
            // Read before the slot is overwritten, or ReleaseControl would have no controller to
            // return to.
            RevertController = npc.ActiveController;
            npc.ActiveController = this;
        }
        Events.AddExplicitReceiver<NPCStateChangedEvent>(OnNpcStateChanged);
        _wasLarge = npc.IsLarge;
        if (TopNPC.Exists())
        {
            _hadTopNPC = true;
            npc.IsLarge = true;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (NPC is not { } npc)
            return;
        if (!BottomNPC.Exists() || !BottomNPC!.ShouldSimulate || !npc.ShouldSimulate)
        {
            TriggerStunRelease();
            return;
        }
        // The offset is added in world axes, so a turn of the NPC below does not swing this one
        // around it.
        if (ReferenceEquals(npc.ActiveController, this))
            npc.Transform.Position = BottomNPC.Transform.Position + OffsetPosition;
    }

    public override void DoUpdate(float deltaTime)
    {
        if (NPC is not { } npc)
            return;
        // Reacts only to the loss of a top that was there at start, so IsLarge is restored once
        // here and not on every update.
        if (_hadTopNPC && (!TopNPC.Exists() || !TopNPC!.ShouldSimulate))
        {
            _hadTopNPC = false;
            TopNPC = null;
            npc.IsLarge = _wasLarge;
        }
        if (!BottomNPC.Exists() || !BottomNPC!.ShouldSimulate)
        {
            TriggerStunRelease();
            return;
        }
        npc.Waypoint = BottomNPC.Waypoint;
        npc.Target = BottomNPC.Target;
        if (npc.ActiveMotor.Exists())
            npc.ActiveMotor!.Rotation = BottomNPC.Body?.Rotation ?? BottomNPC.Transform.Rotation;
    }

    /// <summary>Throws this member and all above it off the stack, top first.</summary>
    public void TriggerStunRelease()
    {
        if (_released || NPC is not { } npc)
            return;
        // Recursion reaches the topmost member before anyone is stunned: with C on B on A, a
        // release at A launches C, then B, then A.
        if (TopNPC.Exists() && TopNPC!.SceneObject.GetComponent<NPCTotemController>() is { } above)
            above.TriggerStunRelease();
        float stun = PlayerControllerElement.Instance?.TailSwipeStunDuration ?? npc.TailSwipeStunDuration;
        npc.StunFor(stun, false);
        npc.KnockedBack = true;
        if (npc.Body is { IsKinematic: false } body)
        {
            // Only X and Z of the random direction are used, so the sideways speed varies: (0.6,
            // 0.8, 0) at the default speeds gives a velocity of (3, 20, 0).
            var side = EngineRandom.Shared.OnUnitSphere();
            body.Velocity = new Vector3(side.X * HorizontalLaunchSpeed, UpwardsLaunchSpeed, side.Z * HorizontalLaunchSpeed);
        }
    }

    public void ReleaseControl()
    {
        if (_released || NPC is not { } npc)
            return;
        // Set before anything is handed back, so a repeated release or stun trigger returns at
        // once.
        _released = true;
        npc.ActiveController = RevertController;
        npc.IsLarge = _wasLarge;
        if (SceneObject.GetComponent<NPCTargetPlayerElement>() is { } aggro)
            aggro.Enabled = true;
        if (npc.Body is { } body)
        {
            body.UseGravity = _usedGravity;
            body.Drag = _oldDrag;
        }
        Enabled = false;
    }

    private void OnNpcStateChanged(NPCStateChangedEvent evt)
    {
        if (Enabled && evt.NPC.State is NPCState.Stunned or NPCState.Dying)
            ReleaseControl();
    }
}
