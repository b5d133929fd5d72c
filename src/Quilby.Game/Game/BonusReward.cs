using Quilby.Game.Collectables;
using Quilby.Game.Player;

namespace Quilby.Game.Game;

/// <summary>One pickup effect granted to the hero at the end of a level.</summary>
[Serializable]
public class BonusReward
{
    public PickupEffect PickupType;
    public float EffectValue;

    public virtual void Trigger()
    {
        if (PlayerControllerElement.Instance is { } hero)
            WorldPickup.DoEffect(PickupType, hero.Transform, EffectValue, null);
    }
}
