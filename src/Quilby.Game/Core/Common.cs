namespace Quilby.Game.Core;

public static class Common
{
    /// <summary>Adds every entry of <paramref name="collection"/> whose key <paramref name="source"/> lacks; existing entries win.</summary>
    public static void AddRange<K, V>(IDictionary<K, V> source, IEnumerable<KeyValuePair<K, V>>? collection)
    {
        if (collection is null)
            throw new ArgumentNullException(nameof(collection), "Collection is null");
        foreach (var pair in collection)
            source.TryAdd(pair.Key, pair.Value);
    }
}
