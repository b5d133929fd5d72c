/*
 * Frees the NPC's body at start, can give it a random spin, and restores the constraints when a
 * target change leaves it with a target. Losing a target does not free the body again.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;

namespace Quilby.Game.Enemies.Modifiers;

/// <summary>The enemy's body tumbles free (optionally spinning) until it gets a target, when its constraints come back.</summary>
public class NPCReleaseConstraintsUntilTarget : NPCModifier
{
    public Vector3 RandomAngularVelocity;
    public bool OnlyUseRandomVelocityIfInAir;

    protected override void OnStart()
    {
        if (NPC is not { } npc)
            return;
        npc.ReleaseConstraints();
        Events.AddExplicitReceiver<NPCTargetChangedEvent>(OnTargetChanged);
        if (RandomAngularVelocity == Vector3.Zero)
            return;
        // The ray starts 0.1 above the origin and is 0.5 long, so ground within 0.4 below it
        // counts as standing and cancels the spin.
        if (OnlyUseRandomVelocityIfInAir
            && PhysicsSystem.Current.World.Raycast(Transform.Position + Vector3.UnitY * 0.1f, -Vector3.UnitY, out _, 0.5f))
            return;
        if (npc.Body is { } body)
        {
            var r = RandomAngularVelocity;
            // Each axis is drawn on its own between minus and plus its value: (0, 5, 0) spins
            // about Y only, at -5 to 5.
            body.AngularVelocity = new Vector3(EngineRandom.Shared.Range(-r.X, r.X), EngineRandom.Shared.Range(-r.Y, r.Y), EngineRandom.Shared.Range(-r.Z, r.Z));
        }
    }

    public void OnTargetChanged(NPCTargetChangedEvent evt)
    {
        if (evt.NPC.Target is not null)
            evt.NPC.ReapplyConstraints();
    }
}
