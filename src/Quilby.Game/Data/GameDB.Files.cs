using Quilby.Engine;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Json;
using Quilby.Engine.Platform.Files;

namespace Quilby.Game.Data;

/// <summary>Data files that ship in the streaming-assets folder, and JSON files written by path.</summary>
public static partial class GameDB
{
    private static readonly Dictionary<string, JsonNode> JsonCache = new(StringComparer.Ordinal);

    /// <summary>The streaming-assets folder of the running engine (no final "/").</summary>
    public static string StreamingAssetsPath =>
        DataFolders.StreamingAssetsFolder(EngineRuntime.HasCurrent ? EngineRuntime.Current.ContentRoot : string.Empty);

    /// <summary>
    /// The whole text of a file (UTF-8 unless a byte-order mark says otherwise), or null when it is missing,
    /// unreadable, or an address ("://"): the game ships its files unpacked and never fetches.
    /// </summary>
    public static string? LoadStringFromPath(string? path)
    {
        if (string.IsNullOrEmpty(path))
            return null;
        if (path.Contains("://", StringComparison.Ordinal))
        {
            EngineLog.DataError($"Refused to fetch {path}: data files are read from the streaming-assets folder only", category: DataLog.Category);
            return null;
        }

        if (!FileStore.FileExists(path))
        {
            EngineLog.Info($"LoadFile = file doesn't exist - {path}", category: DataLog.Category);
            return null;
        }

        var read = FileStore.ReadText(path);
        if (!read.IsOk)
        {
            EngineLog.Exception(new IOException(read.Message), category: DataLog.Category);
            return null;
        }

        // The size and first line say which file it was; the whole text of every data and language file
        // would bury the log.
        string text = read.Value ?? string.Empty;
        EngineLog.Info($"LoadFile returned = {text.Length} characters from {path}: {FirstLine(text)}", category: DataLog.Category);
        return text;
    }

    /// <summary>The streaming-assets folder followed by <paramref name="assetPath"/>, with a "/" between them.</summary>
    public static string CalculateAssetPath(string? assetPath)
    {
        assetPath ??= string.Empty;
        return StreamingAssetsPath + (assetPath.StartsWith('/') ? assetPath : "/" + assetPath);
    }

    public static bool AssetExists(string? assetPath) =>
        IsSafeAssetPath(assetPath) && FileStore.FileExists(CalculateAssetPath(assetPath));

    /// <summary>The text of a data file under the streaming-assets folder; a path that leaves the folder is refused (logged).</summary>
    public static string? LoadStringAsset(string? assetPath) =>
        IsSafeAssetPath(assetPath) ? LoadStringFromPath(CalculateAssetPath(assetPath)) : null;

    /// <summary>The tree of a file by full path, keys lower-cased; read again on every call.</summary>
    public static JsonNode? LoadJSONFromPath(string? fullPath) => ParseJSON(LoadStringFromPath(fullPath), true);

    /// <summary>
    /// The tree of a data file, keys lower-cased, cached under the exact path text: every hit returns the
    /// same tree object, which callers share and must not change. A missing or broken file is tried again.
    /// </summary>
    public static JsonNode? LoadJSONAsset(string? assetPath)
    {
        if (assetPath is not null && JsonCache.TryGetValue(assetPath, out var cached))
            return cached;
        var tree = ParseJSON(LoadStringAsset(assetPath), true);
        if (tree is not null && assetPath is not null)
            JsonCache[assetPath] = tree;
        return tree;
    }

    /// <summary>
    /// The root object of a data file (see <see cref="LoadJSONAsset"/>); null when the file is missing, and null
    /// with a content error naming the file when it is empty or holds something else.
    /// </summary>
    public static JsonObject? LoadJSONAssetObject(string assetPath)
    {
        var tree = LoadJSONAsset(assetPath);
        if (tree is JsonObject root)
            return root;
        ReportMisshapenAsset(assetPath, tree, "an object");
        return null;
    }

    /// <summary>
    /// The value under <paramref name="key"/> (lower case) of a data file's root object when it is a
    /// <typeparamref name="T"/>; null when the file is missing, and null with a content error naming the file
    /// when the file is empty or of another shape.
    /// </summary>
    public static T? LoadJSONAssetSection<T>(string assetPath, string key)
        where T : JsonNode
    {
        var tree = LoadJSONAsset(assetPath);
        if (tree is JsonObject root && root[key] is T section)
            return section;
        ReportMisshapenAsset(assetPath, tree, $"an object with \"{key}\" of the right kind");
        return null;
    }

    /// <summary>Writes the record text form of <paramref name="node"/> to a full path (folder made when missing), replacing the file atomically.</summary>
    public static bool SaveJSONWithPath(JsonNode? node, string fullPath)
    {
        ArgumentNullException.ThrowIfNull(fullPath);
        EnsureDirectoryExists(fullPath);
        var result = FileStore.ReplaceAtomically(fullPath, JSONHelperFunctions.ToPrettyString(node, 0));
        if (!result.IsOk)
        {
            EngineLog.Exception(new IOException(result.Message), category: DataLog.Category);
            return false;
        }

        return true;
    }

    /// <summary>Writes a data file under the streaming-assets folder ("/" in front, ".json" behind unless present) and caches the tree.</summary>
    public static bool SaveJSONAsset(JsonNode? node, string assetPath)
    {
        ArgumentNullException.ThrowIfNull(assetPath);
        string path = assetPath.StartsWith('/') ? assetPath : "/" + assetPath;
        if (!path.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
            path += ".json";
        if (!IsSafeAssetPath(path) || !SaveJSONWithPath(node, StreamingAssetsPath + path))
            return false;
        if (node is null)
            JsonCache.Remove(assetPath);
        else
            JsonCache[assetPath] = node;
        return true;
    }

    /// <summary>Creates the folder of a file path when the file does not exist; failures are logged.</summary>
    public static void EnsureDirectoryExists(string fullPath)
    {
        ArgumentNullException.ThrowIfNull(fullPath);
        if (FileStore.FileExists(fullPath))
            return;
        int separator = Math.Max(fullPath.LastIndexOf('/'), fullPath.LastIndexOf('\\'));
        if (separator < 0)
        {
            EngineLog.Exception(new ArgumentException($"{fullPath} names no folder"), category: DataLog.Category);
            return;
        }

        string folder = fullPath[..separator];
        if (folder.Length == 0 || FileStore.FolderExists(folder))
            return;
        var result = FileStore.CreateFolder(folder);
        if (!result.IsOk)
            EngineLog.Exception(new IOException(result.Message), category: DataLog.Category);
    }

    private static void ReportMisshapenAsset(string assetPath, JsonNode? tree, string expected)
    {
        // A missing file is the callers' neutral case, and one that does not parse was reported as it was read.
        if (tree is null && !(AssetExists(assetPath) && string.IsNullOrWhiteSpace(LoadStringAsset(assetPath))))
            return;
        EngineLog.ContentError($"Data file {CalculateAssetPath(assetPath)} is not {expected}; it is ignored", category: DataLog.Category);
    }

    private static string FirstLine(string text)
    {
        const int MaxShown = 100;
        var line = text.AsSpan();
        int end = line.IndexOfAny('\r', '\n');
        if (end >= 0)
            line = line[..end];
        return line.Length > MaxShown ? string.Concat(line[..MaxShown], "...") : line.ToString();
    }

    // Data-file names come from components and settings: relative names under the folder only.
    private static bool IsSafeAssetPath(string? assetPath)
    {
        string relative = (assetPath ?? string.Empty).TrimStart('/');
        return SafePath.TryJoin(StreamingAssetsPath, relative, plainName: false, out _);
    }
}
