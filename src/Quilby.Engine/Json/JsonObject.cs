using System.Diagnostics.CodeAnalysis;

namespace Quilby.Engine.Json;

/// <summary>
/// An object node whose keys keep their insertion order. Setting an existing key replaces its value
/// in place; a new key appends. Keys compare ordinally; a missing key reads as null.
/// </summary>
public sealed class JsonObject : JsonNode
{
    private readonly OrderedDictionary<string, JsonNode?> _entries = new(StringComparer.Ordinal);

    public override JsonNodeKind Kind => JsonNodeKind.Object;

    public int Count => _entries.Count;

    /// <summary>The keys in order.</summary>
    public IReadOnlyList<string> Keys => _entries.Keys;

    /// <summary>The value under <paramref name="key"/>, or null when the key is missing (or holds null).</summary>
    public JsonNode? this[string key]
    {
        get
        {
            ArgumentNullException.ThrowIfNull(key);
            return _entries.TryGetValue(key, out var value) ? value : null;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(key);
            _entries[key] = value;
        }
    }

    /// <summary>Sets <paramref name="key"/> like the indexer and returns this object, for building trees.</summary>
    public JsonObject Add(string key, JsonNode? value)
    {
        this[key] = value;
        return this;
    }

    public bool ContainsKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.ContainsKey(key);
    }

    /// <summary>True when <paramref name="key"/> is present; its value may still be null.</summary>
    public bool TryGetValue(string key, out JsonNode? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out value);
    }

    /// <summary>True when <paramref name="key"/> holds a node of type <typeparamref name="T"/>.</summary>
    public bool TryGet<T>(string key, [NotNullWhen(true)] out T? node)
        where T : JsonNode
    {
        node = this[key] as T;
        return node is not null;
    }

    public bool Remove(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.Remove(key);
    }

    public void Clear() => _entries.Clear();

    /// <summary>The entry at <paramref name="index"/> in key order.</summary>
    public KeyValuePair<string, JsonNode?> GetAt(int index) => _entries.GetAt(index);

    public OrderedDictionary<string, JsonNode?>.Enumerator GetEnumerator() => _entries.GetEnumerator();
}
