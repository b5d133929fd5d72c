using System.Collections;
using System.Collections.Concurrent;
using Quilby.Engine.Json;

namespace Quilby.Game.Data;

/// <summary>
/// Any dictionary as an object node, keys as the text of their written leaf. Reading builds a new
/// dictionary with the key comparer of the member's current one, so an ignore-case table stays so.
/// </summary>
public sealed class DictionarySerializer : ObjectSerializer<IDictionary>
{
    // What a read of each dictionary type needs, worked out by reflection on its first read only.
    private static readonly ConcurrentDictionary<Type, Shape> Shapes = new();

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
        var shape = ShapeOf(dictionaryType);
        return (shape.Key, shape.Value);
    }

    private static Shape ShapeOf(Type dictionaryType) => Shapes.GetOrAdd(dictionaryType, static type =>
    {
        var arguments = type.IsGenericType ? type.GetGenericArguments() : [];
        if (arguments.Length != 2)
            return new Shape(typeof(string), typeof(string), null);
        var maker = type.GetGenericTypeDefinition() == typeof(Dictionary<,>)
            ? (TableMaker)Activator.CreateInstance(typeof(TableMaker<,>).MakeGenericType(arguments))!
            : null;
        return new Shape(arguments[0], arguments[1], maker);
    });

    private static IDictionary CreateLike(object? current, Type targetType, Type keyType)
    {
        // A plain table is made by typed code: reflection's invoke stubs were compiled on the second read of a
        // save (a frame of play when a level rereads it), about a millisecond on the main thread.
        if (ShapeOf(targetType).Maker is { } maker)
            return maker.CreateLike(current);
        // Keep the comparer the member was declared with (ignore-case tables must stay ignore-case).
        var comparer = current?.GetType().GetProperty("Comparer")?.GetValue(current);
        var comparerType = typeof(IEqualityComparer<>).MakeGenericType(keyType);
        if (comparer is not null && comparerType.IsInstanceOfType(comparer)
            && targetType.GetConstructor([comparerType]) is { } withComparer)
            return (IDictionary)withComparer.Invoke([comparer]);
        return (IDictionary)Serialization.CreateDefaultInstance(targetType);
    }

    private sealed record Shape(Type Key, Type Value, TableMaker? Maker);

    private abstract class TableMaker
    {
        /// <summary>An empty table of the maker's type, with the key comparer of <paramref name="current"/> when it is one.</summary>
        public abstract IDictionary CreateLike(object? current);
    }

    private sealed class TableMaker<TKey, TValue> : TableMaker
        where TKey : notnull
    {
        public override IDictionary CreateLike(object? current) =>
            current is Dictionary<TKey, TValue> table ? new Dictionary<TKey, TValue>(table.Comparer) : new Dictionary<TKey, TValue>();
    }
}
