using System.Numerics;
using Quilby.Engine.Content;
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

    internal Action CollidersOnCall => _collidersOnCall ??= () => HelperFunctions.ToggleAllColliders(Transform, true);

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
