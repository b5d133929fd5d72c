using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Physics;
using Quilby.Game.Core;

namespace Quilby.Game.Enemies;

public partial class NPCElement
{
    // What a punch needs, made with the NPC (a copy made ahead has them from the load) and kept across lives of a
    // pooled copy, as they carry this same NPC: its event (no receiver keeps it) and the two delayed calls.
    [KeptOnReset]
    private ProjectilePunchEvent? _punchEvent;
    [KeptOnReset]
    private Action? _dieCall;
    [KeptOnReset]
    private Action? _collidersOnCall;

    internal Action DieCall => _dieCall ??= Die;

    // The colliders a punch, squish or split switches, gathered into one list the NPCs of a thread share (each
    // thread runs its own game, as tests do): a new list each time was 88 B per switch. A switch from inside
    // another's hooks gathers into its own.
    [ThreadStatic]
    private static List<Collider>? t_switchedColliders;
    [ThreadStatic]
    private static bool t_isSwitchingColliders;

    internal Action CollidersOnCall => _collidersOnCall ??= () => ToggleColliders(true);

    /// <summary>As <see cref="HelperFunctions.ToggleAllColliders"/> on this NPC: every collider under it active in the hierarchy.</summary>
    internal void ToggleColliders(bool state)
    {
        if (t_isSwitchingColliders)
        {
            HelperFunctions.ToggleAllColliders(Transform, state);
            return;
        }
        t_isSwitchingColliders = true;
        var colliders = t_switchedColliders ??= new List<Collider>(8);
        try
        {
            colliders.Clear();
            HelperFunctions.FindComponentsInChildrenInternal(Transform, null, colliders);
            for (int i = 0; i < colliders.Count; i++)
            {
                if (colliders[i].SceneObject.ActiveInHierarchy)
                    colliders[i].Enabled = state;
            }
        }
        finally
        {
            colliders.Clear();
            t_isSwitchingColliders = false;
        }
    }

    private void MakePunchParts()
    {
        _punchEvent ??= new ProjectilePunchEvent(SceneObject, Vector3.Zero);
        _ = DieCall;
        _ = CollidersOnCall;
    }

    /// <summary>The kept punch event, or a new one when a receiver punches this NPC again from inside the send.</summary>
    internal ProjectilePunchEvent TakePunchEvent(Vector3 direction)
    {
        return KeptEvents.Free(_punchEvent)?.Begin(direction) ?? KeptEvents.Keep(ref _punchEvent, new ProjectilePunchEvent(SceneObject, direction));
    }
}
