using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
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
        EffectUtil.FireEffect(visual, visual.WobbleEffect);
        // The swipe lands without its usual knockback, so the hero's kick burst is the only sign the hit connected.
        var hero = evt.Controller;
        if (hero.Exists())
        {
            var from = hero.Transform.Position;
            var toward = VectorUtil.SafeNormalize(Transform.Position - from);
            hero.DoKickEffectAt(SceneObject, from + toward);
        }
    }
}
