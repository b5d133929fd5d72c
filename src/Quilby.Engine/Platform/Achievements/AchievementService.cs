using Quilby.Engine.Diagnostics;
using Quilby.Engine.Json;
using Quilby.Engine.Platform.Files;

namespace Quilby.Engine.Platform.Achievements;

/// <summary>
/// The achievement service stand-in: unlocking records the name in "achievements.json" in the persistent-data
/// folder (replaced atomically) and logs one line. Unlocking is idempotent and never throws; a failed write is
/// logged and the name stays unlocked for this run. Names compare ordinally.
/// </summary>
public sealed class AchievementService
{
    public const string FileName = "achievements.json";

    internal const string LogCategory = "Achievements";

    private readonly List<string> _unlocked = [];
    private readonly HashSet<string> _known = new(StringComparer.Ordinal);

    // False when the record on disk could not be read, or was damaged and could not be kept aside.
    private bool _mayWrite = true;

    /// <summary>
    /// Reads the record in <paramref name="dataFolder"/>; a missing record is an empty set, a damaged one is
    /// copied aside and logged. A record that could not be read or kept aside is never overwritten.
    /// </summary>
    public AchievementService(string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        FilePath = Path.Combine(dataFolder, FileName);
        Load();
    }

    public string FilePath { get; }

    /// <summary>The unlocked names in unlock order.</summary>
    public IReadOnlyList<string> Unlocked => _unlocked;

    public bool IsUnlocked(string name) => name is not null && _known.Contains(name);

    /// <summary>Unlocks <paramref name="name"/>; true when it was newly unlocked. Empty names are refused and logged.</summary>
    public bool Unlock(string name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            EngineLog.Warning("Ignored an achievement with an empty name", null, LogCategory);
            return false;
        }
        if (!_known.Add(name))
            return false;
        _unlocked.Add(name);
        EngineLog.Info($"Achievement unlocked: {name}", null, LogCategory);
        Save();
        return true;
    }

    private void Load()
    {
        var read = FileStore.ReadBytes(FilePath);
        if (read.Status == FileStatus.NotFound)
            return;
        if (!read.IsOk)
        {
            // Writing would replace a record that may still be whole; unlocks of this run stay in memory.
            _mayWrite = false;
            EngineLog.Error($"Could not read {FilePath}: {read.Message}; it will not be overwritten", null, LogCategory);
            return;
        }
        JsonParseException? error = null;
        if (!FileStore.TryDecodeText(read.Value, out string? text) || !JsonReader.TryParse(text, out var root, out error)
            || root is not JsonObject obj || !obj.TryGet<JsonArray>("unlocked", out var names))
        {
            KeepAside(text is null ? "not valid text" : error?.Message ?? "expected an object with an \"unlocked\" array");
            return;
        }
        bool skipped = false;
        foreach (var node in names)
        {
            if (node is not JsonLeaf { Text.Length: > 0 } leaf)
            {
                skipped = true;
                continue;
            }
            if (_known.Add(leaf.Text))
                _unlocked.Add(leaf.Text);
        }

        // The next unlock writes only the names understood; keep what the file held besides them.
        if (skipped)
            KeepAside("entries that are not names");
    }

    private void KeepAside(string reason)
    {
        if (FileStore.CopyAside(FilePath).IsOk)
        {
            EngineLog.Error($"Achievement record {FilePath} is damaged ({reason}); kept aside as {FileName}{FileStore.CorruptSuffix}", null, LogCategory);
            return;
        }
        _mayWrite = false;
        EngineLog.Error($"Achievement record {FilePath} is damaged ({reason}) and could not be kept aside; it will not be overwritten", null, LogCategory);
    }

    private void Save()
    {
        if (!_mayWrite)
        {
            EngineLog.Error($"Achievements were not recorded in {FilePath}: the record there could not be read or kept aside", null, LogCategory);
            return;
        }
        var names = new JsonArray(_unlocked.Count);
        foreach (var name in _unlocked)
            names.Add(JsonLeaf.From(name));
        var root = new JsonObject().Add("unlocked", names);
        var result = FileStore.ReplaceAtomically(FilePath, JsonWriter.Write(root));
        if (!result.IsOk)
            EngineLog.Error($"Could not record achievements in {FilePath}: {result.Message}", null, LogCategory);
    }
}
