using Quilby.Engine.Json;
using Quilby.Game.Data;

namespace Quilby.Game.Game;

/// <summary>The collectable totals of each scene, read once from "shimmertally.json".</summary>
public sealed class CoinTally
{
    public const string FileName = "shimmertally.json";

    private static CoinTally? _instance;

    private readonly Dictionary<string, int> _specialCountByLevel = new(StringComparer.OrdinalIgnoreCase);

    public static CoinTally Instance => _instance ??= Load();

    /// <summary>Special coins placed in the scene; 0 for an empty or unlisted name.</summary>
    public int GetSpecialCoinsForScene(string? sceneName) =>
        string.IsNullOrEmpty(sceneName) ? 0 : _specialCountByLevel.GetValueOrDefault(sceneName);

    public void SetSpecialCoinsForScene(string sceneName, int count) => _specialCountByLevel[sceneName] = count;

    private static CoinTally Load()
    {
        var tally = new CoinTally();
        if (GameDB.LoadJSONAsset(FileName) is JsonObject root && root["specialcountbylevel"] is JsonObject specials)
        {
            foreach (var pair in specials)
            {
                if (pair.Value is JsonLeaf leaf && leaf.TryGetInt(out int count))
                    tally._specialCountByLevel[pair.Key] = count;
            }
        }
        return tally;
    }
}
