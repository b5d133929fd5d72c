/*
 * Subscribes once to the NPC's state events and, on Stunned, makes the player's object its target
 * without any distance or sight test; with no player instance the target stays unchanged.
 */
using Quilby.Game.Player;

namespace Quilby.Game.Enemies;

/// <summary>A stunned NPC targets the hero.</summary>
public class NPCTargetPlayerOnStun : NPCModifier
{
    private bool _listening;

    protected override void OnEnable()
    {
        if (_listening || NPC is not { } npc)
            return;
        _listening = true;
        npc.Events.AddExplicitReceiver<NPCStateChangedEvent>(OnStateChanged);
    }

    private static void OnStateChanged(NPCStateChangedEvent evt)
    {
        if (evt.NPC.State == NPCState.Stunned && PlayerControllerElement.Instance is { } hero)
            evt.NPC.Target = hero.SceneObject;
    }
}
