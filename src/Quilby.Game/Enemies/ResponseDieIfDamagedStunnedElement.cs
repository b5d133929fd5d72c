using Quilby.Engine.Content;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Player;

namespace Quilby.Game.Enemies;

/// <summary>Any touch of the hero, tail swipes included, squishes the NPC while it is stunned.</summary>
public class ResponseDieIfDamagedStunnedElement : Element
{
    public const string GlobalSquishEffect = "Enemy Squish";
    public const float DeathDuration = 0.35f;

    // Kept across lives of a pooled copy: registering again makes no new callback.
    [KeptOnReset]
    private Action<PlayerCollisionEvent>? _onPlayerHit;

    protected override void OnCreate() => Events.AddExplicitReceiver(_onPlayerHit ??= OnPlayerHit);

    private void OnPlayerHit(PlayerCollisionEvent evt)
    {
        var npc = SceneObject.GetComponent<NPCElement>();
        if (!Enabled || npc is null || npc.IgnoresDamage || !npc.IsAlive || npc.State != NPCState.Stunned)
            return;
        npc.State = NPCState.Dying;
        evt.Controller.BounceOffCreature();
        EffectUtil.FireEffect(this, GlobalSquishEffect, false, false);
        HelperFunctions.DelayAction(this, npc.Die, DeathDuration);
        npc.Visual.TriggerSquish();
        HelperFunctions.ToggleAllColliders(npc.Transform, false);
        if (npc.Body is { } body)
            body.IsKinematic = true;
    }
}
