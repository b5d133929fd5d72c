using Quilby.Engine.Content;
using Quilby.Game.Core;
using Quilby.Game.Player;
using VectorUtil = Quilby.Engine.Mathematics.VectorUtil;

namespace Quilby.Game.Enemies.Modifiers;

/// <summary>A tail swipe stuns the enemy and knocks it back away from the hero.</summary>
public class NPCKnockbackOnSwipe : NPCModifier
{
    public float StunDuration = 2f;
    public float KnockbackDistance = 4f;
    public float MinimumKnockbackSpeed = 16f;
    // Made once: a pooled copy's later lives register the same callback, and its node's kept entry serves it.
    [KeptOnReset]
    private Action<PlayerCollisionEvent>? _onTailSwipe;

    // Made with the copy, and its node's entry too, so a copy made ahead and brought to life with the load makes
    // nothing at its first start.
    protected override void OnCreate() => Events.StockReceiver(_onTailSwipe ??= OnTailSwipe);

    protected override void OnStart() => Events.AddExplicitReceiver(_onTailSwipe ??= OnTailSwipe);

    public void OnTailSwipe(PlayerCollisionEvent evt)
    {
        if (evt.CollisionType != PlayerCollisionType.TailSwipe || !Enabled || NPC is not { } npc)
            return;
        npc.StunFor(StunDuration, false);
        var away = Transform.Position - evt.Controller.Transform.Position;
        away.Y = 0f;
        var landing = Transform.Position + VectorUtil.SafeNormalize(away) * KnockbackDistance;
        if (npc.Body is { } body)
            HelperFunctions.LaunchAt(body, landing, true, MinimumKnockbackSpeed);
    }
}
