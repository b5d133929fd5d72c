using Quilby.Engine.Diagnostics;

namespace Quilby.Game.Data;

/// <summary>
/// The progress of one save profile, stored in the file named after the profile: lives, shimmers, the
/// globally collected items, the key total last shown, the costume and one record per level played.
/// Level and item names are kept lower-cased.
/// </summary>
public class SaveFile : JSONPersistenceRecord
{
    public const int StartingLivesTotal = 5;

    private const string BuiltSuffix = ".built";

    public string? PlayerName;
    public int Lives = StartingLivesTotal;
    public int Shimmers;
    public int PreviousKeyTotal;

    [SerializeWithName("Levels")]
    private Dictionary<string, LevelProgressionRecord> _levels = new(StringComparer.InvariantCultureIgnoreCase);

    [SerializeWithName("Items")]
    private Dictionary<string, bool> _items = new(StringComparer.InvariantCultureIgnoreCase);

    public string? ActiveCostume;

    /// <summary>The lives when the save was last loaded from file or snapshot.</summary>
    [NonSerialized]
    public int LastLives = StartingLivesTotal;

    /// <summary>
    /// The book, level metadata and game modes the counting operations read. Set by game flow at start-up;
    /// without it nothing is obtainable and nothing counts.
    /// </summary>
    public static IProgressionCatalog? Catalog { get; set; }

    public string? ActiveLevelName { get; private set; }

    /// <summary>The record stored under <see cref="ActiveLevelName"/>, also after a load replaced the table.</summary>
    public LevelProgressionRecord? ActiveLevel { get; private set; }

    /// <summary>The level names in the table (lower-cased).</summary>
    public IEnumerable<string> LevelNames => _levels.Keys;

    public static string? StripLevelName(string? name) =>
        string.IsNullOrEmpty(name) ? name : name.Replace(BuiltSuffix, string.Empty, StringComparison.Ordinal);

    public override void OnLoadFromMemory()
    {
        base.OnLoadFromMemory();
        LastLives = Lives;
        if (!string.IsNullOrEmpty(ActiveLevelName))
            ActiveLevel = GetOrCreateLevelInfo(ActiveLevelName);
    }

    public LevelProgressionRecord? GetOrCreateLevelInfo(string? levelName)
    {
        string? key = StripLevelName(levelName)?.ToLowerInvariant();
        if (string.IsNullOrEmpty(key))
            return null;
        if (!_levels.TryGetValue(key, out var record))
        {
            record = new LevelProgressionRecord();
            _levels[key] = record;
        }

        return record;
    }

    public LevelProgressionRecord? LoadActiveLevel(string? levelName)
    {
        ActiveLevelName = StripLevelName(levelName);
        ActiveLevel = GetOrCreateLevelInfo(ActiveLevelName);
        return ActiveLevel;
    }

    public bool HasCollectedItem(string? itemName) =>
        !string.IsNullOrEmpty(itemName) && _items.TryGetValue(itemName.ToLowerInvariant(), out bool collected) && collected;

    /// <summary>Marks the item collected (lower-cased); the save is not written.</summary>
    public void CollectItem(string? itemName)
    {
        if (!string.IsNullOrEmpty(itemName))
            _items[itemName.ToLowerInvariant()] = true;
    }

    /// <summary>Keys earned: one for each of "key_1" to "key_3" collected in each level.</summary>
    public int CalculateTotalKeys(bool ignoreConfig)
    {
        // The developer setting that grants every key ("allTheKeys") always reads as unset.
        int total = 0;
        foreach (var level in _levels.Values)
        {
            for (int i = 1; i <= 3; i++)
            {
                if (level.HasCollectedItem("key_" + i))
                    total++;
            }
        }

        return total;
    }

    /// <summary>Keys obtainable: a level's number of modes, 1 for a level without metadata.</summary>
    public int CalculateMaximumKeys()
    {
        int total = 0;
        foreach (var level in CatalogLevels())
            total += level.HasMeta ? level.ModeCount : 1;
        return total;
    }

    /// <summary>Presents obtainable: the levels' presents plus every mode's completion trophies.</summary>
    public int CalculateMaximumPresents()
    {
        int total = 0;
        foreach (var level in CatalogLevels())
            total += level.HasMeta ? level.Presents.Count : 0;
        foreach (var mode in CatalogModes())
            total += mode.CompletionTrophiesCount;
        return total;
    }

    /// <summary>Presents earned: collected level presents plus collected trophies of every mode.</summary>
    public int CalculateTotalPresents()
    {
        int total = 0;
        foreach (var level in CatalogLevels())
        {
            if (!level.HasMeta)
                continue;
            foreach (string present in level.Presents)
            {
                if (HasCollectedItem(present))
                    total++;
            }
        }

        foreach (var mode in CatalogModes())
        {
            foreach (string trophy in mode.Trophies)
            {
                if (HasCollectedItem(trophy))
                    total++;
            }
        }

        return total;
    }

    /// <summary>Forgets every level and writes the save; lives, shimmers, items, key total and costume stay.</summary>
    public void Wipe()
    {
        _levels.Clear();
        SaveToFile();
        ActiveLevelName = StripLevelName(ActiveLevelName);
        ActiveLevel = GetOrCreateLevelInfo(ActiveLevelName);
    }

    private static IReadOnlyList<CatalogLevel> CatalogLevels() => Catalog?.Levels ?? NoCatalog<CatalogLevel>();

    private static IReadOnlyList<CatalogMode> CatalogModes() => Catalog?.Modes ?? NoCatalog<CatalogMode>();

    private static T[] NoCatalog<T>()
    {
        EngineLog.Once("SaveFile.NoCatalog", LogLevel.Warning, "No progression catalog: nothing counts as obtainable", category: DataLog.Category);
        return [];
    }
}
