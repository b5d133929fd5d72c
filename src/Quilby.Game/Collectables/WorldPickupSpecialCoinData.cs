namespace Quilby.Game.Collectables;

/// <summary>Per-scene count of special coins collected in the coin hunt.</summary>
public sealed class WorldPickupSpecialCoinData
{
    public int Count;
}
