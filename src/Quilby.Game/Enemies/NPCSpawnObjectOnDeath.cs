/*
 * Subscribes once to the NPC's state events and, when the state is Dead, instantiates the prefab
 * at this object's position and launches it upward.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Enemies;

/// <summary>Leaves a copy of a template behind, tossed upward, when the NPC is dead.</summary>
public class NPCSpawnObjectOnDeath : NPCModifier
{
    public SceneObject? Prefab;
    public float LaunchHeight = 2f;
    private bool _listening;

    protected override void OnEnable()
    {
        if (_listening || NPC is not { } npc)
            return;
        _listening = true;
        npc.Events.AddExplicitReceiver<NPCStateChangedEvent>(OnStateChanged);
    }

    private void OnStateChanged(NPCStateChangedEvent evt)
    {
        // Enabled is read when the event arrives, so switching the component off after it has
        // subscribed, as StartSinking does, still prevents the drop.
        if (!Enabled || evt.NPC.State != NPCState.Dead || Prefab is null)
            return;
        var copy = SceneObject.Instantiate(Prefab, Transform.Position, Prefab.Transform.Rotation);
        if (copy is not null && LaunchHeight > 0f)
            HelperFunctions.LaunchAt(copy.Transform, copy.Transform.Position + new Vector3(0f, LaunchHeight, 0f), true, 5f);
    }
}
