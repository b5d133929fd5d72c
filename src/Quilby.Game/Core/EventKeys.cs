namespace Quilby.Game.Core;

/// <summary>
/// Dispatch keys of event nodes. Class keys are negative (a per-run id per type), name keys are a
/// non-negative hash of the exact text, so a name can never land on a class's receivers.
/// </summary>
internal static class EventKeys
{
    private static readonly Dictionary<Type, int> ClassIds = [];
    private static int _nextClassId;

    public static int ForClass(Type type)
    {
        if (!ClassIds.TryGetValue(type, out int key))
        {
            key = -(++_nextClassId);
            ClassIds.Add(type, key);
        }
        return key;
    }

    /// <summary>
    /// The key of a class that has one, without giving one to a class met for the first time: no receiver is
    /// registered under a class without a key, so a send of it has no one to reach (and the first send of a class
    /// nobody hears grew the table in play).
    /// </summary>
    public static bool TryForClass(Type type, out int key) => ClassIds.TryGetValue(type, out key);

    public static int ForClass<T>() => ClassKey<T>.Value;

    /// <summary>FNV-1a over the characters, case-sensitive, with the sign bit cleared.</summary>
    public static int ForName(string? name)
    {
        unchecked
        {
            uint hash = 2166136261;
            if (name is not null)
            {
                for (int i = 0; i < name.Length; i++)
                {
                    hash ^= name[i];
                    hash *= 16777619;
                }
            }
            return (int)(hash & 0x7FFFFFFF);
        }
    }

    private static class ClassKey<T>
    {
        public static readonly int Value = ForClass(typeof(T));
    }
}
