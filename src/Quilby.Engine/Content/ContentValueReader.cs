using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Content;

/// <summary>
/// Turns JSON values into field values of their declared types and applies them by reflection (load time only).
/// Each fault is logged once, naming the file, the object and component being built, and the field path; the
/// field then keeps its construction default.
/// </summary>
internal sealed class ContentValueReader
{
    private static readonly ConcurrentDictionary<Type, MethodInfo?> ColourFactories = new();
    private static readonly ConcurrentDictionary<MethodInfo, Func<Vector4, object>> ColourMakers = new();
    private static readonly MethodInfo MakeColourMethod = typeof(ContentValueReader).GetMethod(nameof(MakeColour), BindingFlags.NonPublic | BindingFlags.Static)!;

    // Longer names (none in the game's files) are read as strings.
    private const int MaxLookupName = 96;

    private readonly IContentReferenceResolver? _references;
    private readonly ContentValueCache? _values;
    private string _subject = string.Empty;
    private ContentObjectNode? _subjectObject;
    private ContentComponentNode? _subjectComponent;
    // The parts of the path below the field being read: a record's field (name) or a list's item (index).
    private readonly List<(string? Name, int Index)> _nested = [];

    public ContentValueReader(string file, IContentReferenceResolver? references, ContentValueCache? values = null)
    {
        File = file;
        _references = references;
        _values = values;
    }

    public string File { get; }

    /// <summary>The object and component being built, as error messages name them.</summary>
    public string Subject
    {
        get => _subjectComponent is { } component ? ComponentSubject(_subjectObject!, component) : _subject;
        set => (_subject, _subjectObject, _subjectComponent) = (value, null, null);
    }

    /// <summary>Names a component of an object as <see cref="Subject"/>, written out only if a fault is reported.</summary>
    public void SetSubject(ContentObjectNode obj, ContentComponentNode component) =>
        (_subject, _subjectObject, _subjectComponent) = (string.Empty, obj, component);

    public static string ComponentSubject(ContentObjectNode obj, ContentComponentNode component) => $"{obj.Label}, component {component.Type}";

    /// <summary>
    /// Applies every property of a JSON object to the matching content fields of <paramref name="target"/>;
    /// <paramref name="pathPrefix"/> names the field holding it when it is a nested record.
    /// </summary>
    public void ApplyFields(object target, JsonElement fields, string pathPrefix = "")
    {
        if (fields.ValueKind != JsonValueKind.Object)
            return;
        var info = ContentTypeInfo.Get(target.GetType());
        bool nested = pathPrefix.Length > 0;
        Span<char> name = stackalloc char[MaxLookupName];
        foreach (var p in fields.EnumerateObject())
        {
            // A field of the type's own spelling is looked up from the file's bytes and named by the table's text:
            // reading each property's name made a string of it, for every field of every object of every load.
            // Inside a record the path is kept in parts, written out only for a fault.
            bool known = TryGetFieldByRawName(info, p, name, out var found);
            string fieldName = known ? found.Name : p.Name;
            known = known || info.TryGetField(fieldName, out found);
            if (nested)
                _nested.Add((fieldName, -1));
            try
            {
                string path = nested ? pathPrefix : fieldName;
                if (!known)
                    Report(path, $"{info.Type.Name} has no content field of that name");
                else if (TryRead(p.Value, found.FieldType, found.IsLayerMask, found.Nullability, path, ExistingRecord(found, target), out var value))
                    found.SetValue(target, value);
            }
            finally
            {
                if (nested)
                    _nested.RemoveAt(_nested.Count - 1);
            }
        }
    }

    // True only for a name written without escapes that is the field's own name, exactly.
    private static bool TryGetFieldByRawName(ContentTypeInfo info, JsonProperty property, Span<char> buffer, out ContentFieldInfo field)
    {
        field = null!;
        var raw = JsonMarshal.GetRawUtf8PropertyName(property);
        if (raw.Length > buffer.Length || raw.Contains((byte)'\\'))
            return false;
        if (!Encoding.UTF8.TryGetChars(raw, buffer, out int length))
            return false;
        var name = buffer[..length];
        return info.TryGetField(name, out field) && name.SequenceEqual(field.Name);
    }

    public void Report(string path, string message)
    {
        path = FullPath(path);
        EngineLog.ContentError(path.Length == 0 ? $"{File}: {Subject}: {message}" : $"{File}: {Subject}, field '{path}': {message}");
    }

    // The field's path with the parts below it being read: "Phases[1].Actions[0].Name".
    private string FullPath(string path)
    {
        if (_nested.Count == 0)
            return path;
        var text = new StringBuilder(path);
        foreach (var (name, index) in _nested)
        {
            if (name is null)
                text.Append('[').Append(index.ToString(CultureInfo.InvariantCulture)).Append(']');
            else
                text.Append('.').Append(name);
        }
        return text.ToString();
    }

    /// <summary>
    /// Reads a value of <paramref name="type"/>; false (after logging) when it does not fit. A null is refused
    /// where the declaration says the field (or list element) is never null, since code reading it trusts that.
    /// </summary>
    public bool TryRead(JsonElement v, Type type, bool isLayerMask, NullabilityInfo? nullability, string path, object? existing, out object? value)
    {
        // A mask of layer names is read again: it stands for the project's layers of the time.
        bool names = isLayerMask && v.ValueKind == JsonValueKind.Array;
        if (_values is null || names || v.ValueKind == JsonValueKind.Null || !IsKept(Nullable.GetUnderlyingType(type) ?? type))
            return TryReadNew(v, type, isLayerMask, nullability, path, existing, out value);
        if (_values.TryGet(v, type, isLayerMask, out value))
            return true;
        if (!TryReadNew(v, type, isLayerMask, nullability, path, existing, out value))
            return false;
        _values.Add(v, type, isLayerMask, value);
        return true;
    }

    /// <summary>
    /// The value a field holds now, for a record read into it in place; null for other fields, whose value is
    /// not needed (reading it boxed every number and vector set from content).
    /// </summary>
    public static object? ExistingRecord(ContentFieldInfo field, object target) =>
        ContentTypeInfo.CopyKindOf(field.FieldType) == ContentCopyKind.Record ? field.GetValue(target) : null;

    // Values that cannot change once read: a box is unboxed into its field, text is immutable. A colour of a class
    // type could be changed through the field, so only colour structs are kept.
    private static bool IsKept(Type type) =>
        type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal)
        || type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion)
        || (type.IsValueType && ColourFactory(type) is not null);

    private bool TryReadNew(JsonElement v, Type type, bool isLayerMask, NullabilityInfo? nullability, string path, object? existing, out object? value)
    {
        value = null;
        if (v.ValueKind == JsonValueKind.Null && !type.IsValueType && nullability?.WriteState == NullabilityState.NotNull)
            return Fail(path, $"this {type.Name} is never null; leave it out to keep its default", v);
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            if (v.ValueKind == JsonValueKind.Null)
                return true;
            type = underlying;
        }
        if (type == typeof(string))
        {
            if (v.ValueKind is JsonValueKind.String or JsonValueKind.Null)
            {
                value = v.GetString();
                return true;
            }
            return Fail(path, "expected text", v);
        }
        if (type == typeof(bool))
        {
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                value = v.GetBoolean();
                return true;
            }
            return Fail(path, "expected true or false", v);
        }
        if (type.IsEnum)
            return TryReadEnum(v, type, path, out value);
        if (type == typeof(int) && isLayerMask && v.ValueKind == JsonValueKind.Array)
            return TryReadLayerMask(v, path, out value);
        if (type.IsPrimitive || type == typeof(decimal))
            return TryReadNumber(v, type, path, out value);
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Quaternion))
            return TryReadVectorLike(v, type, path, out value);
        if (type == typeof(Vector4))
            return TryReadVector4(v, path, out value);
        if (ColourFactory(type) is { } factory)
            return TryReadColour(v, factory, path, out value);
        // A material is an engine object but content names it by resource path, like the other resource kinds;
        // its loader registers on first use, which may come after the first scene is read.
        if (type == typeof(Material))
            MaterialResources.EnsureRegistered();
        if (Resources.IsResourceType(type))
            return TryReadResource(v, type, path, out value);
        if (typeof(EngineObject).IsAssignableFrom(type))
            return TryReadObjectValue(v, type, path, out value);
        if (type.IsArray && type.GetArrayRank() == 1)
            return TryReadArray(v, type.GetElementType()!, isLayerMask, nullability?.ElementType, path, out value);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return TryReadList(v, type, isLayerMask, nullability is { GenericTypeArguments.Length: 1 } n ? n.GenericTypeArguments[0] : null, path, out value);
        if (ContentTypeInfo.IsRecordType(type))
            return TryReadRecord(v, type, path, existing, out value);
        Report(path, $"fields of type {type.Name} cannot be set from content");
        return false;
    }

    /// <summary>Parses [x, y, z] of finite numbers.</summary>
    public static bool TryReadVector3(JsonElement v, out Vector3 vector)
    {
        vector = default;
        Span<float> f = stackalloc float[3];
        if (!TryReadFloats(v, 3, f, out _))
            return false;
        vector = new Vector3(f[0], f[1], f[2]);
        return true;
    }

    /// <summary>Parses "#rrggbb" or "#rrggbbaa" into components in 0-1.</summary>
    public static bool TryParseHexColour(string text, out Vector4 colour)
    {
        colour = default;
        if (text.Length is not (7 or 9) || text[0] != '#')
            return false;
        Span<float> c = [0f, 0f, 0f, 1f];
        for (int i = 0; i < (text.Length - 1) / 2; i++)
        {
            if (!byte.TryParse(text.AsSpan(1 + (i * 2), 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out byte b))
                return false;
            c[i] = b / 255f;
        }
        colour = new Vector4(c[0], c[1], c[2], c[3]);
        return true;
    }

    private bool TryReadEnum(JsonElement v, Type type, string path, out object? value)
    {
        value = null;
        if (v.ValueKind == JsonValueKind.String)
        {
            var text = v.GetString()!;
            if (TryParseEnumName(type, text, out value))
                return true;
            return Fail(path, $"'{text}' is not a value of {type.Name}", v);
        }
        // The number must fit the enum's own storage; a wider one would wrap around into some other value.
        if (v.ValueKind == JsonValueKind.Number && TryGetNumber(v, Enum.GetUnderlyingType(type), out var number))
        {
            value = Enum.ToObject(type, number!);
            return true;
        }
        return Fail(path, $"expected a name or number of {type.Name}", v);
    }

    /// <summary>
    /// An exact declared name; a flags enum also takes names joined by commas. Unlike <see cref="Enum.TryParse(Type, string, out object)"/>
    /// this takes no digits, no padding and no comma lists for plain enums.
    /// </summary>
    private static bool TryParseEnumName(Type type, string text, out object? value)
    {
        value = null;
        var names = Enum.GetNames(type);
        if (Array.IndexOf(names, text) >= 0)
        {
            value = Enum.Parse(type, text, ignoreCase: false);
            return true;
        }
        if (!type.IsDefined(typeof(FlagsAttribute), inherit: false) || !text.Contains(','))
            return false;
        foreach (var piece in text.Split(','))
        {
            if (Array.IndexOf(names, piece.Trim()) < 0)
                return false;
        }
        value = Enum.Parse(type, text, ignoreCase: false);
        return true;
    }

    private bool TryReadLayerMask(JsonElement v, string path, out object? value)
    {
        value = null;
        int mask = 0;
        foreach (var item in v.EnumerateArray())
        {
            int layer = item.ValueKind == JsonValueKind.String ? Layers.NameToLayer(item.GetString()!) : -1;
            if (layer < 0)
                return Fail(path, "unknown layer name", item);
            mask |= 1 << layer;
        }
        value = mask;
        return true;
    }

    private bool TryReadNumber(JsonElement v, Type type, string path, out object? value)
    {
        value = null;
        if (v.ValueKind != JsonValueKind.Number)
            return Fail(path, $"expected a number ({type.Name})", v);
        return TryGetNumber(v, type, out value) || Fail(path, $"number does not fit {type.Name}", v);
    }

    /// <summary>A JSON number as a value of a primitive numeric type; false when it does not fit (or is not finite).</summary>
    private static bool TryGetNumber(JsonElement v, Type type, out object? value)
    {
        value = null;
        return Type.GetTypeCode(type) switch
        {
            TypeCode.Int32 => Try(v.TryGetInt32(out int i), i, out value),
            TypeCode.Single => Try(v.TryGetSingle(out float f) && float.IsFinite(f), f, out value),
            TypeCode.Double => Try(v.TryGetDouble(out double d) && double.IsFinite(d), d, out value),
            TypeCode.Int64 => Try(v.TryGetInt64(out long l), l, out value),
            TypeCode.UInt32 => Try(v.TryGetUInt32(out uint u), u, out value),
            TypeCode.UInt64 => Try(v.TryGetUInt64(out ulong ul), ul, out value),
            TypeCode.Int16 => Try(v.TryGetInt16(out short s), s, out value),
            TypeCode.UInt16 => Try(v.TryGetUInt16(out ushort us), us, out value),
            TypeCode.Byte => Try(v.TryGetByte(out byte b), b, out value),
            TypeCode.SByte => Try(v.TryGetSByte(out sbyte sb), sb, out value),
            TypeCode.Decimal => Try(v.TryGetDecimal(out decimal m), m, out value),
            _ => false,
        };
    }

    private bool TryReadVectorLike(JsonElement v, Type type, string path, out object? value)
    {
        value = null;
        Span<float> f = stackalloc float[4];
        if (type == typeof(Vector2) && TryReadFloats(v, 2, f[..2], out _))
            value = new Vector2(f[0], f[1]);
        else if (type == typeof(Vector3) && TryReadFloats(v, 3, f[..3], out _))
            value = new Vector3(f[0], f[1], f[2]);
        else if (type == typeof(Quaternion) && TryReadFloats(v, 3, f[..3], out _))
            value = RotationUtil.FromEulerDegrees(new Vector3(f[0], f[1], f[2]));
        else if (type == typeof(Quaternion) && TryReadFloats(v, 4, f, out _))
            value = RotationUtil.SafeNormalize(new Quaternion(f[0], f[1], f[2], f[3]));
        return value is not null || Fail(path, type == typeof(Quaternion)
            ? "expected Euler degrees [x, y, z]"
            : $"expected an array of {(type == typeof(Vector2) ? 2 : 3)} numbers", v);
    }

    private bool TryReadVector4(JsonElement v, string path, out object? value)
    {
        value = null;
        if (TryReadColourComponents(v, out var colour))
        {
            value = colour;
            return true;
        }
        return Fail(path, "expected [x, y, z, w], [r, g, b] or \"#rrggbb(aa)\"", v);
    }

    private bool TryReadColour(JsonElement v, MethodInfo factory, string path, out object? value)
    {
        value = null;
        if (!TryReadColourComponents(v, out var c))
            return Fail(path, "expected a colour \"#rrggbb\", \"#rrggbbaa\" or [r, g, b(, a)]", v);
        value = ColourMakers.GetOrAdd(factory, static m => (Func<Vector4, object>)MakeColourMethod.MakeGenericMethod(m.ReturnType)
            .Invoke(null, [m])!)(c);
        return true;
    }

    private static bool TryReadColourComponents(JsonElement v, out Vector4 colour)
    {
        colour = default;
        if (v.ValueKind == JsonValueKind.String)
            return TryParseHexColour(v.GetString()!, out colour);
        Span<float> f = stackalloc float[4];
        if (!TryReadFloats(v, 3, f, out int count))
            return false;
        colour = new Vector4(f[0], f[1], f[2], count == 4 ? f[3] : 1f);
        return true;
    }

    private bool TryReadObjectValue(JsonElement v, Type type, string path, out object? value)
    {
        value = null;
        if (v.ValueKind == JsonValueKind.Null)
            return true;
        if (v.ValueKind == JsonValueKind.String)
        {
            // A template path stands for the template's root object, or for the component of that type on it.
            if (type != typeof(SceneObject) && !typeof(Component).IsAssignableFrom(type))
                return Fail(path, $"a path names a template; a {type.Name} needs {{\"ref\": id}}", v);
            var templatePath = v.GetString()!;
            if (!ResourcePath.IsValid(templatePath))
                return Fail(path, "a resource path is plain and relative (no '..', no rooted path, no '\\', no '://')", v);
            var template = Resources.Load<SceneObject>(templatePath);
            if (template is null && Resources.IsBuildingTemplate(templatePath))
                return Fail(path, $"template '{templatePath}' names itself (or a template that holds this one); a copy would point at itself", v);
            if (template is null)
                return Fail(path, $"no template at '{templatePath}'", v);
            value = Adapt(template, type);
            return value is not null || Fail(path, $"template '{templatePath}' has no {type.Name} on its root", v);
        }
        if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("ref", out var refValue))
            return Fail(path, "expected {\"ref\": id}", v);
        if (_references is null)
            return Fail(path, "references are not allowed here", v);
        if (!_references.TryResolve(refValue, out var target, out var error))
            return Fail(path, error, v);
        var adapted = Adapt(target, type);
        if (adapted is null)
            return Fail(path, $"the reference is not a {type.Name}", v);
        value = adapted;
        return true;
    }

    private static EngineObject? Adapt(EngineObject? target, Type type)
    {
        if (target is null || type.IsInstanceOfType(target))
            return target;
        if (target is SceneObject obj && typeof(Component).IsAssignableFrom(type))
            return obj.GetComponent(type);
        if (target is Component c && type == typeof(SceneObject))
            return c.SceneObject;
        if (target is Component c2 && typeof(Component).IsAssignableFrom(type))
            return c2.SceneObject.GetComponent(type);
        return null;
    }

    private bool TryReadResource(JsonElement v, Type type, string path, out object? value)
    {
        value = null;
        if (v.ValueKind == JsonValueKind.Null)
            return true;
        if (v.ValueKind != JsonValueKind.String)
            return Fail(path, "expected a resource path", v);
        var resourcePath = v.GetString()!;
        if (!ResourcePath.IsValid(resourcePath))
            return Fail(path, "a resource path is plain and relative (no '..', no rooted path, no '\\', no '://')", v);
        value = Resources.Load(resourcePath, type);
        return value is not null || Fail(path, $"no {type.Name} resource at '{resourcePath}'", v);
    }

    private bool TryReadArray(JsonElement v, Type elementType, bool isLayerMask, NullabilityInfo? elementNullability, string path, out object? value)
    {
        value = null;
        if (v.ValueKind == JsonValueKind.Null)
            return true;
        if (v.ValueKind != JsonValueKind.Array)
            return Fail(path, "expected an array", v);
        var array = Array.CreateInstance(elementType, v.GetArrayLength());
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            _nested.Add((null, i));
            try
            {
                if (!TryRead(item, elementType, isLayerMask, elementNullability, path, null, out var element))
                    return false;
                array.SetValue(element, i++);
            }
            finally
            {
                _nested.RemoveAt(_nested.Count - 1);
            }
        }
        value = array;
        return true;
    }

    private bool TryReadList(JsonElement v, Type listType, bool isLayerMask, NullabilityInfo? elementNullability, string path, out object? value)
    {
        value = null;
        if (v.ValueKind == JsonValueKind.Null)
            return true;
        if (v.ValueKind != JsonValueKind.Array)
            return Fail(path, "expected an array", v);
        var elementType = ContentListFactory.ElementType(listType);
        var list = ContentListFactory.Create(listType, v.GetArrayLength());
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            _nested.Add((null, i++));
            try
            {
                if (!TryRead(item, elementType, isLayerMask, elementNullability, path, null, out var element))
                    return false;
                list.Add(element);
            }
            finally
            {
                _nested.RemoveAt(_nested.Count - 1);
            }
        }
        value = list;
        return true;
    }

    private bool TryReadRecord(JsonElement v, Type type, string path, object? existing, out object? value)
    {
        value = null;
        if (v.ValueKind == JsonValueKind.Null && !type.IsValueType)
            return true;
        if (v.ValueKind != JsonValueKind.Object)
            return Fail(path, $"expected an object ({type.Name})", v);
        // Start from the construction default so fields the file leaves out keep their values; a struct is
        // boxed here and written back whole.
        object record;
        try
        {
            record = existing ?? Activator.CreateInstance(type)!;
        }
        catch (TargetInvocationException ex)
        {
            // The record's own constructor failed: a code fault, but this file is where it shows.
            return Fail(path, $"a new {type.Name} could not be made ({ex.InnerException?.Message})", v);
        }
        ApplyFields(record, v, path);
        value = record;
        return true;
    }

    // Called through a typed delegate: through reflection, each colour read made an argument array and four boxes.
    private static Func<Vector4, object> MakeColour<T>(MethodInfo factory)
    {
        var make = factory.CreateDelegate<Func<float, float, float, float, T>>();
        return c => make(c.X, c.Y, c.Z, c.W)!;
    }

    private static MethodInfo? ColourFactory(Type type) => ColourFactories.GetOrAdd(type, static t =>
    {
        var method = t.GetMethod("FromRgba", BindingFlags.Public | BindingFlags.Static, [typeof(float), typeof(float), typeof(float), typeof(float)]);
        return method is not null && t.IsAssignableFrom(method.ReturnType) ? method : null;
    });

    /// <summary>Reads from <paramref name="min"/> to as many finite numbers as <paramref name="values"/> holds.</summary>
    private static bool TryReadFloats(JsonElement v, int min, Span<float> values, out int count)
    {
        count = 0;
        if (v.ValueKind != JsonValueKind.Array)
            return false;
        int n = v.GetArrayLength();
        if (n < min || n > values.Length)
            return false;
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out float f) || !float.IsFinite(f))
                return false;
            values[count++] = f;
        }
        return true;
    }

    private static bool Try<T>(bool ok, T number, out object? value)
    {
        value = ok ? number : null;
        return ok;
    }

    private bool Fail(string path, string message, JsonElement v)
    {
        var raw = v.GetRawText();
        if (raw.Length > 60)
            raw = raw[..57] + "...";
        Report(path, $"{message}, got {raw}");
        return false;
    }
}
