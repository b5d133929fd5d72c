/*
 * Lists the kinds of reward a pickup can give, each with an explicit number.
 */
namespace Quilby.Game.Collectables;

/// <summary>What a pickup grants.</summary>
public enum PickupEffect
{
    AddCoin = 0,
    AddEnergy = 1,
    AddHealth = 2,
    AddLife = 3,
    CompleteLevelObjective = 4,
    CollectVRPower = 5,
    FoxBerry = 6,
    ActivateSlidePower = 7,
    AddSpecialCoin = 8,
    AddScore = 9,
}
