using Quilby.Engine;
using Quilby.Engine.Json;
using Quilby.Engine.Platform.Files;

namespace Quilby.Game.Data;

/// <summary>
/// Named developer settings. Every setting reads as unset: flags answer off, value lookups leave the caller's
/// default untouched and setting does nothing, so each caller's default path is the game's behaviour.
/// </summary>
public static class Config
{
    public const string UserFileName = "user.cfg.json";
    public const string ConfigFolder = "/Config/";

    private static bool _initialized;

    public static Dictionary<string, string> StringConfigs { get; private set; } = NewTable<string>();

    public static Dictionary<string, int> IntConfigs { get; private set; } = NewTable<int>();

    public static Dictionary<string, float> FloatConfigs { get; private set; } = NewTable<float>();

    public static Dictionary<string, bool> BoolConfigs { get; private set; } = NewTable<bool>();

    /// <summary>Makes the four empty tables once; later calls do nothing.</summary>
    public static void Init()
    {
        if (_initialized)
            return;
        StringConfigs = NewTable<string>();
        IntConfigs = NewTable<int>();
        FloatConfigs = NewTable<float>();
        BoolConfigs = NewTable<bool>();
        _initialized = true;
    }

    public static bool IsBoolSet(string? configName) => false;

    public static bool IsSet(string? configName) => false;

    /// <summary>Always false; <paramref name="value"/> keeps the caller's default.</summary>
    public static bool GetValue<T>(string? configName, ref T value) => false;

    public static void Set(string? configName, string? value)
    {
    }

    public static void Set<T>(string? configName, T value)
    {
    }

    /// <summary>Removes the name from the first table holding it: flags, floats, integers, then texts.</summary>
    public static void RemoveConfig(string key)
    {
        if (!_initialized || key is null)
            return;
        if (BoolConfigs.Remove(key) || FloatConfigs.Remove(key) || IntConfigs.Remove(key))
            return;
        StringConfigs.Remove(key);
    }

    /// <summary>Reads the user file and hands each entry to the setter, which keeps nothing. Nothing calls it.</summary>
    public static void Load()
    {
        var read = FileStore.ReadText(UserFilePath());
        if (!read.IsOk || !JsonReader.TryParse(read.Value, out var node, out _) || node is not JsonObject entries)
            return;
        foreach (var entry in entries)
            InternalSet(entry.Key, entry.Value is JsonLeaf leaf ? leaf.Text : entry.Value?.ToString() ?? string.Empty, false);
    }

    /// <summary>Writes every table to the user file, flags first, then floats, integers and texts. Nothing calls it.</summary>
    public static void Save()
    {
        var root = new JsonObject();
        foreach (var pair in BoolConfigs)
            root.Add(pair.Key, JsonLeaf.From(pair.Value));
        foreach (var pair in FloatConfigs)
            root.Add(pair.Key, JsonLeaf.From(pair.Value));
        foreach (var pair in IntConfigs)
            root.Add(pair.Key, JsonLeaf.From(pair.Value));
        foreach (var pair in StringConfigs)
            root.Add(pair.Key, JsonLeaf.From(pair.Value));
        FileStore.ReplaceAtomically(UserFilePath(), JsonWriter.Write(root));
    }

    /// <summary>Visits the tables and reports nothing.</summary>
    public static void DebugSpew()
    {
    }

    private static void InternalSet(string key, string value, bool checkIfAlreadySet)
    {
    }

    private static string UserFilePath() =>
        Path.Join(DataFolders.StreamingAssetsFolder(EngineRuntime.Current.ContentRoot), ConfigFolder.Trim('/'), UserFileName);

    private static Dictionary<string, T> NewTable<T>() => new(StringComparer.InvariantCultureIgnoreCase);
}
