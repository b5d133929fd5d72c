using Quilby.Game.Core;

namespace Quilby.Game.Enemies;

/// <summary>Stuns the NPC that damaged this object, once.</summary>
public class StunNPCOnDamage : Element
{
    /// <summary>Negative: a stun with no end.</summary>
    public float StunDuration = -1f;

    protected override void OnCreate() => Events.AddExplicitReceiver<DamageEvent>(OnDamage);

    private void OnDamage(DamageEvent evt)
    {
        if (!Enabled || evt.Source is null)
            return;
        HelperFunctions.FindComponentUpwards<NPCElement>(evt.Source)?.StunFor(StunDuration, false);
        Enabled = false;
    }
}
