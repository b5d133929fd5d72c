using System.Collections;
using Quilby.Engine.Json;

namespace Quilby.Game.Data;

/// <summary>
/// Any dictionary as an object node, keys as the text of their written leaf. Reading builds a new
/// dictionary with the key comparer of the member's current one, so an ignore-case table stays so.
/// </summary>
public sealed class DictionarySerializer : ObjectSerializer<IDictionary>
{
    public DictionarySerializer()
        : base(false)
    {
    }

    public override JsonNode? SerializeType(IDictionary obj)
    {
        var (keyType, valueType) = EntryTypes(obj.GetType());
        var result = new JsonObject();
        var entries = obj.GetEnumerator();
        while (entries.MoveNext())
        {
            var keyNode = Serialization.SerializeObject(entries.Key, keyType, false);
            string key = keyNode is JsonLeaf leaf ? leaf.Text : keyNode?.ToString() ?? string.Empty;
            result[key] = Serialization.SerializeObject(entries.Value, valueType, false);
        }

        return result;
    }

    public override object? DeserializeObject(JsonNode? node, Type targetType)
    {
        if (node is not JsonObject source)
            throw new InvalidOperationException($"Node for {targetType} is not a JSONObject");

        var (keyType, valueType) = EntryTypes(targetType);
        var result = CreateLike(ActiveInstance, targetType, keyType);
        foreach (var entry in source)
        {
            var key = Serialization.CreateObject(JsonLeaf.From(entry.Key), keyType);
            if (key is null)
                continue;
            result[key] = entry.Value is null ? DefaultOf(valueType) : Serialization.CreateObject(entry.Value, valueType);
        }

        return result;
    }

    private static object? DefaultOf(Type type) => type.IsValueType ? Activator.CreateInstance(type) : null;

    private static (Type Key, Type Value) EntryTypes(Type dictionaryType)
    {
        var arguments = dictionaryType.IsGenericType ? dictionaryType.GetGenericArguments() : [];
        return arguments.Length == 2 ? (arguments[0], arguments[1]) : (typeof(string), typeof(string));
    }

    private static IDictionary CreateLike(object? current, Type targetType, Type keyType)
    {
        // Keep the comparer the member was declared with (ignore-case tables must stay ignore-case).
        var comparer = current?.GetType().GetProperty("Comparer")?.GetValue(current);
        var comparerType = typeof(IEqualityComparer<>).MakeGenericType(keyType);
        if (comparer is not null && comparerType.IsInstanceOfType(comparer)
            && targetType.GetConstructor([comparerType]) is { } withComparer)
            return (IDictionary)withComparer.Invoke([comparer]);
        return (IDictionary)Serialization.CreateDefaultInstance(targetType);
    }
}
