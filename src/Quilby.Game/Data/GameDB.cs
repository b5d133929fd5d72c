using Quilby.Engine.Diagnostics;
using Quilby.Engine.Json;

namespace Quilby.Game.Data;

/// <summary>Reading JSON text into trees and matching keys without regard to letter case.</summary>
public static partial class GameDB
{
    /// <summary>
    /// Lower-cases every object key of the tree in place. When two keys differ only in letter case, the
    /// value of the last key that was not already lower-case wins.
    /// </summary>
    public static void ConvertJSONKeyCase(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject obj:
                var entries = new KeyValuePair<string, JsonNode?>[obj.Count];
                for (int i = 0; i < entries.Length; i++)
                    entries[i] = obj.GetAt(i);
                foreach (var (key, value) in entries)
                {
                    string lower = key.ToLowerInvariant();
                    if (!string.Equals(lower, key, StringComparison.Ordinal))
                    {
                        obj.Remove(key);
                        obj[lower] = value;
                    }

                    ConvertJSONKeyCase(value);
                }

                break;
            case JsonArray array:
                foreach (var element in array)
                    ConvertJSONKeyCase(element);
                break;
        }
    }

    /// <summary>The tree of <paramref name="src"/>; null for no or empty text, and for malformed text (logged).</summary>
    public static JsonNode? ParseJSON(string? src, bool convertKeyCase)
    {
        if (string.IsNullOrEmpty(src))
            return null;
        if (!JsonReader.TryParse(src, out var node, out var error))
        {
            EngineLog.Exception(error, category: DataLog.Category);
            return null;
        }

        if (convertKeyCase)
            ConvertJSONKeyCase(node);
        return node;
    }
}
