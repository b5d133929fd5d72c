/*
 * Converts lists to and from JSON arrays one element at a time. Both directions take the element
 * type from ElementType and leave the elements themselves to Serialization.
 */
using System.Collections;
using Quilby.Engine.Json;

namespace Quilby.Game.Data;

/// <summary>Any list as an array node; elements are read with the list's first type argument (text without one).</summary>
public sealed class ListSerializer : ObjectSerializer<IList>
{
    public ListSerializer()
        : base(false)
    {
    }

    public override JsonNode? SerializeType(IList obj)
    {
        var elementType = ElementType(obj.GetType());
        var result = new JsonArray(obj.Count);
        foreach (var element in obj)
            result.Add(Serialization.SerializeObject(element, elementType, false));
        return result;
    }

    public override object? DeserializeObject(JsonNode? node, Type targetType)
    {
        // A wrong node throws instead of giving an empty list.
        if (node is not JsonArray source)
            throw new InvalidOperationException($"Node for {targetType} is not a JSONArray");

        var elementType = ElementType(targetType);
        var result = (IList)Serialization.CreateDefaultInstance(targetType);
        foreach (var child in source)
        {
            var element = Serialization.CreateObject(child, elementType);
            // An element that reads as null still takes its place, so later indexes do not shift:
            // a List<int> would get 0, a List<string> null.
            result.Add(element ?? (elementType.IsValueType ? Activator.CreateInstance(elementType) : null));
        }

        return result;
    }

    /// <summary>
    /// List&lt;int&gt; gives int; a non-generic list or an array gives string.
    /// </summary>
    private static Type ElementType(Type listType) =>
        listType.IsGenericType && listType.GetGenericArguments() is [var first, ..] ? first : typeof(string);
}
