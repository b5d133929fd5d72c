namespace Quilby.Engine.Json;

/// <summary>An array node. Entries may be null (written as "{}").</summary>
public sealed class JsonArray : JsonNode
{
    private readonly List<JsonNode?> _items;

    public JsonArray()
    {
        _items = [];
    }

    public JsonArray(int capacity)
    {
        _items = new List<JsonNode?>(capacity);
    }

    public override JsonNodeKind Kind => JsonNodeKind.Array;

    public int Count => _items.Count;

    public JsonNode? this[int index]
    {
        get => _items[index];
        set => _items[index] = value;
    }

    /// <summary>Appends <paramref name="item"/> and returns this array, for building trees.</summary>
    public JsonArray Add(JsonNode? item)
    {
        _items.Add(item);
        return this;
    }

    public void Insert(int index, JsonNode? item) => _items.Insert(index, item);

    public void RemoveAt(int index) => _items.RemoveAt(index);

    public void Clear() => _items.Clear();

    public List<JsonNode?>.Enumerator GetEnumerator() => _items.GetEnumerator();
}
