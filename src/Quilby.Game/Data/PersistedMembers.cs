/*
 * Uses reflection to decide which fields and properties of a class are persisted and under which
 * JSON names. FieldsOf and PropertiesOf answer from a cache and run their finder on a miss. Each
 * finder walks from the class up through its bases and asks NameFromMarks about each candidate,
 * then applies its own rule to members without a deciding mark. The cached array itself is
 * returned, so callers must not change it.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Quilby.Engine.Content;

namespace Quilby.Game.Data;

/// <summary>
/// The persisted members of a class, found once per class: fields in declaration order, the class's own
/// first and then each base's; then marked properties in the same order of classes.
/// </summary>
internal static class PersistedMembers
{
    /// <summary>
    /// DeclaredOnly keeps each step of the base walk to that class's own members; without it,
    /// inherited ones would be listed again at every level.
    /// </summary>
    private const BindingFlags DeclaredInstance =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, PersistedMember[]> Fields = new();
    /// <summary>
    /// The flag is part of the key because the same type can give a different list for each
    /// setting.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, bool), PersistedMember[]> Properties = new();

    public static PersistedMember[] FieldsOf(Type type) => Fields.GetOrAdd(type, FindFields);

    public static PersistedMember[] PropertiesOf(Type type, bool serializableOnly) =>
        Properties.GetOrAdd((type, serializableOnly), key => FindProperties(key.Item1, key.Item2));

    private static PersistedMember[] FindFields(Type type)
    {
        var result = new List<PersistedMember>();
        for (var current = type; current is not null; current = current.BaseType)
        {
            // GetFields promises no order; the metadata token follows declaration order.
            var declared = current.GetFields(DeclaredInstance);
            Array.Sort(declared, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var field in declared)
            {
                // An unmarked private field, such as an auto-property's backing field, ends with a
                // null name and is skipped.
                string? name = NameFromMarks(field, out bool decided);
                if (!decided && field.IsPublic)
                    name = field.Name;
                if (name is not null)
                    result.Add(new PersistedMember(name, field, field.FieldType));
            }
        }

        return [.. result];
    }

    private static PersistedMember[] FindProperties(Type type, bool serializableOnly)
    {
        var result = new List<PersistedMember>();
        for (var current = type; current is not null; current = current.BaseType)
        {
            var declared = current.GetProperties(DeclaredInstance);
            Array.Sort(declared, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var property in declared)
            {
                // Both accessors must exist, though they may be private; indexers are skipped
                // because PersistedMember calls the getter without arguments.
                if (property.GetGetMethod(true) is null || property.GetSetMethod(true) is null
                    || property.GetIndexParameters().Length != 0)
                    continue;
                string? name = NameFromMarks(property, out bool decided);
                if (!decided && !serializableOnly)
                    name = property.Name;
                if (name is not null)
                    result.Add(new PersistedMember(name, property, property.PropertyType));
            }
        }

        return [.. result];
    }

    /// <summary>The name given by the first mark that decides, or null when it excludes the member.</summary>
    private static string? NameFromMarks(MemberInfo member, out bool decided)
    {
        // Tells the two null results apart: true with null means excluded, false with null leaves
        // the choice to the caller's default.
        decided = true;
        foreach (var mark in member.GetCustomAttributes(false))
        {
            switch (mark)
            {
                case SerializeWithName withName:
                    return withName.Name;
                case NonSerializedAttribute:
                    return null;
                case SerializablePropertyAttribute or SerializableMemberAttribute or ContentFieldAttribute:
                    return member.Name;
            }
        }

        decided = false;
        return null;
    }
}
