using System.Reflection;
using Quilby.Engine.Json;

namespace Quilby.Game.Data;

/// <summary>
/// Writes values of <see cref="DataType"/> as JSON nodes and reads them back. Exact-type serializers are
/// found for exactly their type; the others are tried by type test in a fixed order.
/// </summary>
public abstract class ObjectSerializer
{
    private readonly Type _dataType;
    private readonly bool _useDirectTypeSerialization;
    private FieldInfo? _activeField;
    private PropertyInfo? _activeProperty;

    protected ObjectSerializer(Type type, bool useDirectTypeSerialization)
    {
        ArgumentNullException.ThrowIfNull(type);
        _dataType = type;
        _useDirectTypeSerialization = useDirectTypeSerialization;
    }

    /// <summary>The field being read when the reader calls this serializer; setting it clears <see cref="ActiveProperty"/>.</summary>
    public FieldInfo? ActiveField
    {
        get => _activeField;
        set
        {
            _activeField = value;
            _activeProperty = null;
        }
    }

    /// <summary>The property being read; setting it clears <see cref="ActiveField"/>.</summary>
    public PropertyInfo? ActiveProperty
    {
        get => _activeProperty;
        set
        {
            _activeProperty = value;
            _activeField = null;
        }
    }

    /// <summary>The member's value before the read, or null outside a member read.</summary>
    public object? ActiveInstance { get; set; }

    public virtual Type DataType => _dataType;

    public virtual bool UseDirectTypeSerialization => _useDirectTypeSerialization;

    /// <summary>True when <paramref name="type"/> is <see cref="DataType"/> or derives from (or implements) it.</summary>
    public virtual bool ShouldSerialize(Type? type) => type is not null && DataType.IsAssignableFrom(type);

    public abstract JsonNode? SerializeObject(object? obj);

    /// <summary>The value read from <paramref name="node"/>; null leaves the member as it was.</summary>
    public abstract object? DeserializeObject(JsonNode? node, Type targetType);
}
