/*
 * Switches an NPC between asleep and awake by events, so DoUpdate stays empty. OnStart applies the
 * state for the current target, and each NPCTargetChangedEvent calls SetSnoozing again, which
 * toggles sibling components and the listed objects. With InvulnerableWhileChasing off, neither
 * path calls SetSnoozing and those components keep their own settings.
 */
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Enemies.Controllers;

/// <summary>Sleeps (vulnerable) without a target and wakes (invulnerable) with one; it does nothing else.</summary>
public class NPCSnoozingController : NPCControllerElement
{
    public bool InvulnerableWhileChasing = true;
    public List<SceneObject?> ToShowWhileSnoozing = [];
    public List<SceneObject?> ToHideWhileSnoozing = [];

    protected override void OnStart()
    {
        Events.AddExplicitReceiver<NPCTargetChangedEvent>(e =>
        {
            if (InvulnerableWhileChasing)
                SetSnoozing(e.NPC.Target is null);
        });
        if (InvulnerableWhileChasing)
            SetSnoozing(NPC?.Target is null);
    }

    public override void DoUpdate(float deltaTime)
    {
    }

    /// <summary>
    /// Missing components and null list entries are skipped, so the NPC may carry just some of
    /// them. The stun flag and the squish response go on together in sleep and off together on
    /// waking.
    /// </summary>
    public void SetSnoozing(bool isSnoozing)
    {
        if (SceneObject.GetComponent<ResponseDiesBySquishingElement>() is { } squish)
            squish.Enabled = isSnoozing;
        if (NPC is { } npc)
            npc.CanBeStunned = isSnoozing;
        if (SceneObject.GetComponent<NPCTargetPlayerElement>() is { } aggro)
            aggro.LimitedSightRange = isSnoozing;
        if (SceneObject.GetComponent<LookAtTarget>() is { } look)
            look.Enabled = !isSnoozing;
        for (int i = 0; i < ToShowWhileSnoozing.Count; i++)
            ToShowWhileSnoozing[i]?.SetActive(isSnoozing);
        for (int i = 0; i < ToHideWhileSnoozing.Count; i++)
            ToHideWhileSnoozing[i]?.SetActive(!isSnoozing);
    }
}
