using Quilby.Game.Effects;
using Quilby.Game.Player;

namespace Quilby.Game.Enemies.Modifiers;

/// <summary>A tail swipe only makes the enemy wobble.</summary>
public class NPCWobbleOnTailSwipe : NPCModifier
{
    public int Wobbles { get; private set; }

    protected override void OnStart() => Events.AddExplicitReceiver<PlayerCollisionEvent>(OnTailSwipe);

    public void OnTailSwipe(PlayerCollisionEvent evt)
    {
        if (evt.CollisionType != PlayerCollisionType.TailSwipe || NPC is not { } npc)
            return;
        Wobbles++;
        var visual = npc.Visual;
        visual.TriggerAnim(visual.AnimationWobbleTriggerName);
        EffectUtil.PlayEffect(visual, visual.WobbleEffect);
        // The hero's kick effect at the contact arrives with the hero's effects.
    }
}
