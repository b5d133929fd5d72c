using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Content;

/// <summary>
/// The content fields of a component or nested record type, found once per type: public instance fields and
/// fields marked <see cref="ContentFieldAttribute"/>, base types first, without the engine's own base classes.
/// </summary>
internal sealed class ContentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ContentTypeInfo> Cache = new();
    private static readonly ConcurrentDictionary<Type, ContentCopyKind> CopyKinds = new();
    private static readonly Lock BuildGate = new();
    private static int _generation;

    private readonly Dictionary<string, ContentFieldInfo> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ContentFieldInfo>.AlternateLookup<ReadOnlySpan<char>> _byNameSpan;
    private object? _copier;
    private int _copierClaimed;

    private ContentTypeInfo(Type type)
    {
        Type = type;
        var chain = new List<Type>();
        for (var t = type; t is not null && !IsEngineBase(t); t = t.BaseType)
            chain.Add(t);
        chain.Reverse();
        var fields = new List<ContentFieldInfo>();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var t in chain)
        {
            foreach (var field in t.GetFields(flags))
            {
                if (!IsContentField(field) || !IsContentType(field.FieldType))
                    continue;
                // A derived class may declare a field of a name its base already uses (a private one, or one
                // hidden with "new"): both are copied; content names reach the base's, which was there first.
                var info = new ContentFieldInfo(field);
                fields.Add(info);
                _byName.TryAdd(field.Name, info);
            }
        }
        // A marked private field "_size" is also written "Size" in content, like a public field would be.
        foreach (var info in fields)
        {
            string name = info.Field.Name;
            if (name.Length > 1 && name[0] == '_' && !info.Field.IsPublic)
                _byName.TryAdd(char.ToUpperInvariant(name[1]) + name[2..], info);
        }
        Fields = [.. fields];
        _byNameSpan = _byName.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    public Type Type { get; }

    public ContentFieldInfo[] Fields { get; }

    /// <summary>True when a copy of a value of this type shares nothing mutable with the source.</summary>
    public bool IsPlain { get; private set; }

    /// <summary>The compiled copy of this type's fields (see <see cref="ContentFieldCopier"/>), null until it is ready.</summary>
    public object? Copier => Volatile.Read(ref _copier);

    /// <summary>True for the one caller that is to build <see cref="Copier"/>.</summary>
    public bool TryClaimCopier() => Interlocked.CompareExchange(ref _copierClaimed, 1, 0) == 0;

    public void SetCopier(object copier) => Volatile.Write(ref _copier, copier);

    public static ContentTypeInfo Get(Type type)
    {
        if (Cache.TryGetValue(type, out var info))
            return info;
        // One lock for all builds: a struct record's copy kind needs the table of its own field types first.
        lock (BuildGate)
        {
            if (Cache.TryGetValue(type, out info))
                return info;
            info = new ContentTypeInfo(type);
            bool plain = type.IsValueType;
            foreach (var field in info.Fields)
            {
                field.CopyKind = CopyKindOf(field.FieldType);
                if (field.CopyKind != ContentCopyKind.Plain)
                    plain = false;
            }
            info.IsPlain = plain;
            Cache[type] = info;
            return info;
        }
    }

    /// <summary>
    /// Drops every table built so far. A newly registered resource kind makes fields of that type content,
    /// and kinds register lazily (a component's static constructor), possibly after a table left them out.
    /// </summary>
    public static void Forget()
    {
        lock (BuildGate)
        {
            Cache.Clear();
            CopyKinds.Clear();
            Interlocked.Increment(ref _generation);
        }
    }

    /// <summary>Counts <see cref="Forget"/> calls: what was derived from the tables before a newer count is stale.</summary>
    public static int Generation => Volatile.Read(ref _generation);

    public bool TryGetField(string name, out ContentFieldInfo field) => _byName.TryGetValue(name, out field!);

    public bool TryGetField(ReadOnlySpan<char> name, out ContentFieldInfo field) => _byNameSpan.TryGetValue(name, out field!);

    /// <summary>How a value of <paramref name="type"/> is copied by instantiation.</summary>
    public static ContentCopyKind CopyKindOf(Type type)
    {
        if (CopyKinds.TryGetValue(type, out var kind))
            return kind;
        kind = ComputeCopyKind(type);
        CopyKinds[type] = kind;
        return kind;
    }

    /// <summary>A plain class or struct whose fields content can set, written as a JSON object.</summary>
    public static bool IsRecordType(Type type)
    {
        // An "object" field may hold anything (text, a delegate, a scene object): there is nothing to copy
        // field by field, and making a new one of what it holds can fail.
        if (type == typeof(object))
            return false;
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) || IsEngineValue(type))
            return false;
        if (typeof(EngineObject).IsAssignableFrom(type) || typeof(Delegate).IsAssignableFrom(type) || Resources.IsResourceType(type))
            return false;
        if (type.IsArray || type.IsInterface || type.IsAbstract || type.IsGenericType || type.IsPointer)
            return false;
        return type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null;
    }

    /// <summary>
    /// Types content can write: numbers, booleans, text, enums, vectors, colours, scene objects and components,
    /// resources, nested records, and arrays and lists of these. A public field of any other type (a set, a
    /// dictionary, a delegate, an interface) is run-time state: it is not loaded, and copies keep its default.
    /// </summary>
    public static bool IsContentType(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) || IsEngineValue(type))
            return type != typeof(IntPtr) && type != typeof(UIntPtr) && type != typeof(Matrix4x4);
        if (typeof(EngineObject).IsAssignableFrom(type) || Resources.IsResourceType(type))
            return true;
        if (type.IsArray)
            return type.GetArrayRank() == 1 && IsContentType(type.GetElementType()!);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return IsContentType(type.GetGenericArguments()[0]);
        return IsRecordType(type);
    }

    private static ContentCopyKind ComputeCopyKind(Type type)
    {
        // A nullable struct copies like the struct itself: its boxed value is a boxed struct (or null).
        if (Nullable.GetUnderlyingType(type) is { } underlying)
            return CopyKindOf(underlying);
        if (typeof(EngineObject).IsAssignableFrom(type))
            return ContentCopyKind.Reference;
        if (type.IsArray)
            return ContentCopyKind.Array;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            ContentListFactory.Prepare(type);
            return ContentCopyKind.List;
        }
        if (!IsRecordType(type))
            return ContentCopyKind.Plain;
        if (type.IsValueType)
        {
            var info = Get(type);
            return info.IsPlain ? ContentCopyKind.Plain : ContentCopyKind.Record;
        }
        return ContentCopyKind.Record;
    }

    private static bool IsContentField(FieldInfo field)
    {
        if (field.IsStatic || field.IsInitOnly || field.IsLiteral)
            return false;
        if (field.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), inherit: false))
            return false;
        return field.IsPublic || field.IsDefined(typeof(ContentFieldAttribute), inherit: true);
    }

    private static bool IsEngineBase(Type type) =>
        type == typeof(object) || type == typeof(ValueType) || type == typeof(EngineObject) || type == typeof(Component) || type == typeof(Behaviour);

    private static bool IsEngineValue(Type type) =>
        type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion) || type == typeof(Matrix4x4);
}
