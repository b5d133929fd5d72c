using Quilby.Engine.Json;
using Quilby.Game.Data;

namespace Quilby.Game.UI;

/// <summary>The book's view of the collectable totals in "shimmertally.json", by scene name without case.</summary>
public static class BookTally
{
    public const string FileName = "shimmertally.json";

    /// <summary>Coins (shimmers) placed in the scene; 0 for an empty or unlisted name.</summary>
    public static int Shimmers(string? scene) => Count("shimmercountbylevel", scene);

    public static int Specials(string? scene) => Count("specialcountbylevel", scene);

    public static int Keys(string? scene) => Count("keycountbylevel", scene);

    private static int Count(string table, string? scene)
    {
        if (string.IsNullOrEmpty(scene) || GameDB.LoadJSONAsset(FileName) is not JsonObject root || root[table] is not JsonObject counts)
            return 0;
        foreach (var pair in counts)
        {
            if (string.Equals(pair.Key, scene, StringComparison.OrdinalIgnoreCase) && pair.Value is JsonLeaf leaf && leaf.TryGetInt(out int n))
                return n;
        }
        return 0;
    }
}
