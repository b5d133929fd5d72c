using Quilby.Game.Core;
using Quilby.Game.Data;

namespace Quilby.Game.Game;

/// <summary>The run's collectable totals, read from "shimmertally.json" when first requested; a missing file gives all 0.</summary>
public sealed class CoinTallyData : IStaticData
{
    public CoinTally Tally { get; private set; } = new();

    public void OnStaticDataLoad()
    {
        Tally = new CoinTally();
        var tree = GameDB.LoadJSONAssetObject(CoinTally.FileName);
        if (tree is null)
            return;
        try
        {
            Serialization.DeserializeObject(Tally, tree);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            Tally = new CoinTally();
        }
    }
}
