using System.Numerics;
using Quilby.Game.Core;

namespace Quilby.Game.Enemies;

public partial class NPCElement
{
    // What a punch needs, made once per NPC: its event (no receiver keeps it) and the two delayed calls.
    private ProjectilePunchEvent? _punchEvent;
    private Action? _dieCall;
    private Action? _collidersOnCall;

    internal Action DieCall => _dieCall ??= Die;

    internal Action CollidersOnCall => _collidersOnCall ??= () => HelperFunctions.ToggleAllColliders(Transform, true);

    /// <summary>The kept punch event, or a new one when a receiver punches this NPC again from inside the send.</summary>
    internal ProjectilePunchEvent TakePunchEvent(Vector3 direction)
    {
        return KeptEvents.Free(_punchEvent)?.Begin(direction) ?? KeptEvents.Keep(ref _punchEvent, new ProjectilePunchEvent(SceneObject, direction));
    }
}
