using System.Reflection;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Json;

namespace Quilby.Game.Data;

/// <summary>
/// Turns objects into JSON trees by their persisted members and back. Serializers are looked up by
/// exact type first, then by type test in a fixed order. Main thread only.
/// </summary>
public static class Serialization
{
    private const string TypeKey = "__type";

    private static readonly Type[] TypeTestOrder =
    [
        typeof(JSONSerializableSerializer),
        typeof(EnumSerializer),
        typeof(DictionarySerializer),
        typeof(ArraySerializer),
        typeof(ListSerializer),
    ];

    private static readonly Dictionary<Type, ObjectSerializer> ExactTypes = [];
    private static readonly List<ObjectSerializer> TypeTests = [];

    // "__type" names resolve only to classes registered here, never to any loaded type.
    private static readonly Dictionary<string, Type> PersistedTypes = new(StringComparer.Ordinal);

    private static bool _initialized;

    /// <summary>
    /// How many values could not be read since start-up (failed member reads, which are logged, and numbers
    /// or texts of the wrong kind, which are not); a record compares it around a load to learn that its
    /// file held values the load dropped.
    /// </summary>
    internal static int ReadFailures { get; private set; }

    /// <summary>Counts a value that read as its neutral value because its node was of the wrong kind or did not parse (not logged).</summary>
    internal static void NoteUnreadableValue() => ReadFailures++;

    /// <summary>Builds the serializer registry from the game's serializer classes, once.</summary>
    public static void Initialize()
    {
        if (_initialized)
            return;

        var typeTests = new List<ObjectSerializer>();
        foreach (var type in typeof(Serialization).Assembly.GetTypes())
        {
            if (type.IsAbstract || !type.IsClass || !typeof(ObjectSerializer).IsAssignableFrom(type)
                || type.GetConstructor(Type.EmptyTypes) is null)
                continue;
            var serializer = (ObjectSerializer)Activator.CreateInstance(type)!;
            if (serializer.UseDirectTypeSerialization)
                ExactTypes[serializer.DataType] = serializer;
            else
                typeTests.Add(serializer);
        }

        typeTests.Sort(static (a, b) => Rank(a).CompareTo(Rank(b)));
        TypeTests.AddRange(typeTests);
        _initialized = true;
    }

    /// <summary>
    /// Lets "__type" name <paramref name="type"/> by its simple name. Only registered classes can be
    /// chosen by a file; two classes may not share a simple name.
    /// </summary>
    public static void RegisterType(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (PersistedTypes.TryGetValue(type.Name, out var existing) && existing != type)
            throw new InvalidOperationException($"{type} and {existing} share the persisted name {type.Name}");
        PersistedTypes[type.Name] = type;
    }

    public static ObjectSerializer? FindSerializer(Type? type)
    {
        if (type is null)
            return null;
        Initialize();
        if (ExactTypes.TryGetValue(type, out var exact))
            return exact;
        foreach (var serializer in TypeTests)
        {
            if (serializer.ShouldSerialize(type))
                return serializer;
        }

        return null;
    }

    public static JsonNode? SerializeObject(object? instance) =>
        instance is null ? null : SerializeObject(instance, instance.GetType(), false);

    /// <summary>
    /// Writes <paramref name="instance"/> declared as <paramref name="baseType"/>. A class without a
    /// serializer becomes an object node of its persisted members that are not null, with "__type" last
    /// when its run-time type differs from the declared one.
    /// </summary>
    /// <exception cref="InvalidOperationException">The type is not a class and has no serializer.</exception>
    public static JsonNode? SerializeObject(object? instance, Type baseType, bool forceBaseType)
    {
        ArgumentNullException.ThrowIfNull(baseType);
        if (instance is null)
            return null;

        var type = instance.GetType();
        if (forceBaseType || !baseType.IsAssignableFrom(type))
            type = baseType;

        var serializer = FindSerializer(type);
        if (serializer is not null)
            return serializer.SerializeObject(instance);
        if (!type.IsClass)
            throw new InvalidOperationException($"No serializer for type: {type.FullName}");

        var result = new JsonObject();
        WriteMembers(instance, PersistedMembers.FieldsOf(type), result);
        WriteMembers(instance, PersistedMembers.PropertiesOf(type, true), result);
        if (type != baseType)
            result[TypeKey] = JsonLeaf.From(type.Name);
        return result;
    }

    /// <summary>
    /// Fills the persisted members of <paramref name="instance"/> from an object node; absent keys, and values
    /// that cannot be read (counted in <see cref="ReadFailures"/>), leave members as they are.
    /// </summary>
    public static void DeserializeObject(object? instance, JsonNode? node)
    {
        if (instance is null || node is not JsonObject obj)
            return;

        GameDB.ConvertJSONKeyCase(obj);
        foreach (var member in PersistedMembers.FieldsOf(instance.GetType()))
            ReadMember(instance, member, obj);
        foreach (var member in PersistedMembers.PropertiesOf(instance.GetType(), true))
            ReadMember(instance, member, obj);
    }

    /// <summary>A value of <paramref name="type"/> (or of the registered class its "__type" names) made from a node.</summary>
    public static object? CreateObject(JsonNode? node, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        type = ResolveType(node, type);
        var serializer = FindSerializer(type);
        if (serializer is not null)
        {
            // Outside a member read there is no current value to borrow a comparer from.
            serializer.ActiveField = null;
            serializer.ActiveInstance = null;
            return serializer.DeserializeObject(node, type);
        }

        if (!type.IsClass)
            return null;
        var instance = CreateDefaultInstance(type);
        DeserializeObject(instance, node);
        return instance;
    }

    public static object CreateDefaultInstance(Type targetType)
    {
        ArgumentNullException.ThrowIfNull(targetType);
        return Activator.CreateInstance(targetType)
            ?? throw new InvalidOperationException($"Cannot create an instance of {targetType}");
    }

    public static void FindAllFields(object? instance, Action<string, FieldInfo> forEach) =>
        FindAllFields(instance, instance?.GetType(), forEach);

    public static void FindAllFields(object? instance, Type? type, Action<string, FieldInfo> forEach)
    {
        ArgumentNullException.ThrowIfNull(forEach);
        if (instance is null)
            return;
        foreach (var member in PersistedMembers.FieldsOf(type ?? instance.GetType()))
            forEach(member.JsonName, member.Field!);
    }

    public static void FindAllProperties(object? instance, Action<string, PropertyInfo> forEach, bool serializeableOnly) =>
        FindAllProperties(instance, instance?.GetType(), forEach, serializeableOnly);

    public static void FindAllProperties(object? instance, Type? type, Action<string, PropertyInfo> forEach, bool serializableOnly)
    {
        ArgumentNullException.ThrowIfNull(forEach);
        if (instance is null)
            return;
        foreach (var member in PersistedMembers.PropertiesOf(type ?? instance.GetType(), serializableOnly))
            forEach(member.JsonName, member.Property!);
    }

    public static void FindAllFieldValues(object? instance, Action<string, object?> forEach)
    {
        ArgumentNullException.ThrowIfNull(forEach);
        if (instance is null)
            return;
        foreach (var member in PersistedMembers.FieldsOf(instance.GetType()))
            forEach(member.JsonName, member.GetValue(instance));
    }

    /// <summary>
    /// Copies, value by value, every instance field the source's class declares or inherits as non-private,
    /// then every property with a getter and a setter, except the names <paramref name="toIgnore"/> accepts.
    /// False when either is null or the destination's type is neither the source's type nor a base of it.
    /// </summary>
    public static bool CopyObject(object? source, object? dest, Func<string, bool>? toIgnore = null)
    {
        if (source is null || dest is null)
            return false;
        var type = source.GetType();
        if (!dest.GetType().IsAssignableFrom(type))
            return false;

        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var field in type.GetFields(Flags))
        {
            if (field.IsPrivate && field.DeclaringType != type)
                continue;
            if (toIgnore?.Invoke(field.Name) == true || !field.DeclaringType!.IsInstanceOfType(dest))
                continue;
            field.SetValue(dest, field.GetValue(source));
        }

        foreach (var property in type.GetProperties(Flags))
        {
            if (property.GetIndexParameters().Length != 0 || property.GetGetMethod(true) is not { } getter
                || property.GetSetMethod(true) is not { } setter || toIgnore?.Invoke(property.Name) == true)
                continue;
            if (!property.DeclaringType!.IsInstanceOfType(dest))
                continue;
            setter.Invoke(dest, [getter.Invoke(source, null)]);
        }

        return true;
    }

    private static int Rank(ObjectSerializer serializer)
    {
        int index = Array.IndexOf(TypeTestOrder, serializer.GetType());
        return index < 0 ? TypeTestOrder.Length : index;
    }

    private static void WriteMembers(object instance, PersistedMember[] members, JsonObject result)
    {
        foreach (var member in members)
        {
            try
            {
                var value = member.GetSerializedValue(instance);
                if (value is not null)
                    result[member.JsonName] = SerializeObject(value, member.SerializedType, false);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, category: DataLog.Category);
                EngineLog.DataError(
                    $"Caught exception when trying to serialize field {member.JsonName} in a {member.MemberType}",
                    category: DataLog.Category);
            }
        }
    }

    private static void ReadMember(object instance, PersistedMember member, JsonObject obj)
    {
        var node = obj[member.LowerName];
        if (node is null)
            return;
        try
        {
            if (member.Property is { } property && property.GetSetMethod(true) is null)
                return;
            var targetType = ResolveType(node, member.SerializedType);
            var current = member.GetSerializedValue(instance);
            var serializer = FindSerializer(targetType);
            if (serializer is not null)
            {
                if (member.Field is { } field)
                    serializer.ActiveField = field;
                else
                    serializer.ActiveProperty = member.Property;
                serializer.ActiveInstance = current;
                int failuresBefore = ReadFailures;
                var value = serializer.DeserializeObject(node, targetType);

                // A single value that could not be read ("loud", NaN, [1]) comes back as 0, false or "";
                // stored, it would be saved over the member's default for good. Collections keep the
                // elements they could read, with neutral values for the others.
                bool unreadable = serializer.UseDirectTypeSerialization && ReadFailures != failuresBefore;
                if (value is not null && !unreadable)
                    member.TrySetSerializedValue(instance, value);
                return;
            }

            if (!targetType.IsClass)
                throw new InvalidOperationException($"No serializer for type: {targetType.FullName}");

            if (current is null || !targetType.IsInstanceOfType(current))
            {
                current = CreateDefaultInstance(targetType);
                member.TrySetValue(instance, current);
            }

            DeserializeObject(current, node);
        }
        catch (Exception e)
        {
            ReadFailures++;
            var cause = e is TargetInvocationException { InnerException: { } inner } ? inner : e;
            EngineLog.Exception(cause, category: DataLog.Category);
            EngineLog.DataError(
                $"Caught exception when trying to deserialize {member.LowerName} in {instance.GetType()}",
                category: DataLog.Category);
        }
    }

    private static Type ResolveType(JsonNode? node, Type declared)
    {
        if (node is not JsonObject obj || obj[TypeKey] is not JsonLeaf { Text.Length: > 0 } name)
            return declared;
        if (!PersistedTypes.TryGetValue(name.Text, out var found))
        {
            ReadFailures++;
            EngineLog.DataError("No such type: " + name.Text, category: DataLog.Category);
            return declared;
        }

        if (!declared.IsAssignableFrom(found))
        {
            ReadFailures++;
            EngineLog.DataError($"{found} is not a subclass of {declared}", category: DataLog.Category);
            return declared;
        }

        return found;
    }
}
