/*
 * Waits for the NPC's Dead state, then places SplitInto pieces at its position and launches each
 * towards its own point on a ring. A piece without a splitter gets one with one split fewer, which
 * is how the chain goes on and ends. Throw switches off a piece's colliders and constraints for
 * the flight and schedules their return.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using VectorUtil = Quilby.Engine.Mathematics.VectorUtil;

namespace Quilby.Game.Enemies.Modifiers;

/// <summary>When the enemy is dead it bursts into smaller copies thrown out on a ring, which may split again.</summary>
public class NPCSplitterElement : Element
{
    public const float SplitDuration = 1f;

    public SceneObject? SplitPrefab;
    public string? SplitEffect1;
    public string? SplitEffect2;
    public float SplitScale;
    public int SplitsRemaining = 1;
    public int SplitInto = 2;
    public float SplitRadius = 1f;
    public float MinimumSplitLaunchSpeed = 16f;
    public bool IgnoreSplitScale;

    protected override void OnStart()
    {
        Events.AddExplicitReceiver<NPCStateChangedEvent>(OnNPCStateChange);
        // Fills the pool at start, so the burst can take ready pieces instead of instantiating
        // them at the moment of death.
        PreallocPrefabPool.GetPool(SplitPrefab, SplitInto)?.Fill();
    }

    public void OnNPCStateChange(NPCStateChangedEvent evt)
    {
        if (evt.NPC.State != NPCState.Dead || !Enabled)
            return;
        // With no splits left the enemy makes no pieces, but the effects below still fire.
        if (SplitsRemaining >= 1 && SplitPrefab is not null)
        {
            var right = Transform.Right;
            right.Y = 0f;
            right = VectorUtil.SafeNormalize(right);
            // Relative to this enemy's own scale, so it compounds: with a SplitScale of 0.5 the
            // pieces are half size and their pieces a quarter.
            var scale = Transform.LocalScale * SplitScale;
            for (int i = 0; i < SplitInto; i++)
            {
                // Spaces the pieces evenly around the vertical axis: with SplitInto at 2 the
                // angles are 0 and 180 degrees, with 3 they are 0, 120 and 240.
                var offset = RotationUtil.Rotate(RotationUtil.AngleAxis(i / (float)SplitInto * 360f, Vector3.UnitY), right) * SplitRadius;
                var landing = Transform.Position + offset + Vector3.UnitY;
                var piece = PreallocPrefabPool.GetPooledObject(SplitPrefab, Transform.Position, Quaternion.Identity, true, SplitInto)
                    ?? SceneObject.Instantiate(SplitPrefab, Transform.Position, Quaternion.Identity);
                if (piece is null)
                    continue;
                if (!IgnoreSplitScale)
                    piece.Transform.LocalScale = scale;
                piece.Transform.SetParent(Transform.Parent);
                // A prefab that brings its own splitter keeps its own settings and count.
                if (HelperFunctions.FindComponent<NPCSplitterElement>(piece) is null)
                {
                    var child = piece.AddComponent<NPCSplitterElement>();
                    child.SplitsRemaining = SplitsRemaining - 1;
                    child.SplitScale = SplitScale;
                    child.SplitInto = SplitInto;
                    child.SplitPrefab = SplitPrefab;
                }
                if (piece.GetComponent<NPCElement>() is { } npc)
                    Throw(npc, landing);
            }
        }
        // Another Dead event then stops at the Enabled test, so the enemy does not split twice.
        Enabled = false;
        EffectUtil.FireEffect(this, SplitEffect1);
        EffectUtil.FireEffect(this, SplitEffect2);
    }

    private void Throw(NPCElement npc, Vector3 landing)
    {
        // The pieces start at the same point; with colliders on they would push each other off
        // course. They come back after 0.1 seconds.
        HelperFunctions.ToggleAllColliders(npc.Transform, false);
        npc.ReleaseConstraints();
        if (npc.Body is { } body)
            HelperFunctions.LaunchAt(body, landing, true, MinimumSplitLaunchSpeed);
        HelperFunctions.DelayAction(npc, () => HelperFunctions.ToggleAllColliders(npc.Transform, true), 0.1f);
        // Constraints return as the wait below ends, so the piece tumbles in flight and is held
        // again when it may act.
        HelperFunctions.DelayAction(npc, npc.ReapplyConstraints, SplitDuration);
        npc.WaitFor(SplitDuration, true);
    }
}
