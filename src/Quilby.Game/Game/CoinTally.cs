/*
 * Keeps three maps of per-scene totals whose keys ignore case. CoinTallyData creates the shared
 * tally and has the serializer fill it from JSON. The public getters and setters pass their map to
 * Get or Set, which run CheckDictionary before touching it, so the first access with a scene name
 * makes all three maps case-blind.
 */
using Quilby.Game.Core;
using Quilby.Game.Data;

namespace Quilby.Game.Game;

/// <summary>How many coins, special coins and keys the designers placed in each scene, read once per run.</summary>
public sealed class CoinTally
{
    public const string FileName = "shimmertally.json";

    [SerializeWithName("ShimmerCountByLevel")]
    private Dictionary<string, int> _shimmerCounts = new(StringComparer.InvariantCultureIgnoreCase);

    [SerializeWithName("SpecialCountByLevel")]
    private Dictionary<string, int> _specialCounts = new(StringComparer.InvariantCultureIgnoreCase);

    [SerializeWithName("KeyCountByLevel")]
    private Dictionary<string, int> _keyCounts = new(StringComparer.InvariantCultureIgnoreCase);

    /// <summary>
    /// The conversion runs once per instance, so the maps must be filled from the file before the
    /// first Get or Set.
    /// </summary>
    [NonSerialized]
    private bool _checkedDictionary;

    public static CoinTally Instance => StaticData.Get<CoinTallyData>().Tally;

    public int GetCoinsForScene(string? sceneName) => Get(ref _shimmerCounts, sceneName);

    public int GetSpecialCoinsForScene(string? sceneName) => Get(ref _specialCounts, sceneName);

    public int GetKeyCountForScene(string? sceneName) => Get(ref _keyCounts, sceneName);

    public void SetCoinsForScene(string? sceneName, int total) => Set(ref _shimmerCounts, sceneName, total);

    public void SetSpecialCoinsForScene(string? sceneName, int total) => Set(ref _specialCounts, sceneName, total);

    public void SetKeyCountForScene(string? sceneName, int total) => Set(ref _keyCounts, sceneName, total);

    /// <summary>
    /// The map comes by ref because CheckDictionary may replace the field; a by-value parameter
    /// would still point at the old map. Empty or unlisted names give 0.
    /// </summary>
    private int Get(ref Dictionary<string, int> map, string? sceneName)
    {
        if (string.IsNullOrEmpty(sceneName))
            return 0;
        CheckDictionary();
        return map.GetValueOrDefault(sceneName);
    }

    private void Set(ref Dictionary<string, int> map, string? sceneName, int total)
    {
        if (string.IsNullOrEmpty(sceneName))
            return;
        CheckDictionary();
        // Through a stale reference this write would be lost with the discarded map.
        map[sceneName] = total;
    }

    // The serializer replaces each map with one from the file, which compares names exactly.
    private void CheckDictionary()
    {
        if (_checkedDictionary)
            return;
        _shimmerCounts = IgnoringCase(_shimmerCounts);
        _specialCounts = IgnoringCase(_specialCounts);
        _keyCounts = IgnoringCase(_keyCounts);
        _checkedDictionary = true;
    }

    private static Dictionary<string, int> IgnoringCase(Dictionary<string, int>? map)
    {
        if (map is null)
            return new(StringComparer.InvariantCultureIgnoreCase);
        if (ReferenceEquals(map.Comparer, StringComparer.InvariantCultureIgnoreCase))
            return map;
        var copy = new Dictionary<string, int>(StringComparer.InvariantCultureIgnoreCase);
        // Keys differing only in case merge and the last one read wins: "Cave" 3, then "cave" 5,
        // leaves 5.
        foreach (var pair in map)
            copy[pair.Key] = pair.Value;
        return copy;
    }
}
