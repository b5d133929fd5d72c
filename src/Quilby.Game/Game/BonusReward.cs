using Quilby.Game.Collectables;
using Quilby.Game.Player;

namespace Quilby.Game.Game;

/// <summary>One pickup effect granted to the hero at the end of a level.</summary>
[Serializable]
public partial class BonusReward
{
    public PickupEffect PickupType;
    public float EffectValue;

    public virtual void Trigger()
    {
        if (PlayerControllerElement.Instance is { } hero)
            GrantTo(hero);
    }

    /// <summary>Applies <see cref="PickupType"/> at the hero, written with the pickups.</summary>
    partial void GrantTo(PlayerControllerElement hero);
}
