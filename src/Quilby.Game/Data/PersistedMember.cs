using System.Reflection;
using Quilby.Engine.Content;

namespace Quilby.Game.Data;

/// <summary>One persisted field or property of a class, with its JSON name.</summary>
public sealed class PersistedMember
{
    internal PersistedMember(string jsonName, MemberInfo member, Type memberType)
    {
        JsonName = jsonName;
        LowerName = jsonName.ToLowerInvariant();
        Member = member;
        MemberType = memberType;
        IsLayerMask = memberType == typeof(int) && member.IsDefined(typeof(LayerMaskAttribute), true);
    }

    /// <summary>The key written, in the letter case declared.</summary>
    public string JsonName { get; }

    /// <summary>The key looked up when reading (keys are lower-cased first).</summary>
    public string LowerName { get; }

    public MemberInfo Member { get; }

    public Type MemberType { get; }

    /// <summary>An <c>int</c> field marked as a layer mask, written and read as a <see cref="Data.LayerMask"/>.</summary>
    public bool IsLayerMask { get; }

    /// <summary>The type the member is written and read as.</summary>
    public Type SerializedType => IsLayerMask ? typeof(LayerMask) : MemberType;

    public FieldInfo? Field => Member as FieldInfo;

    public PropertyInfo? Property => Member as PropertyInfo;

    public object? GetValue(object instance) => Member switch
    {
        FieldInfo field => field.GetValue(instance),
        PropertyInfo property => property.GetGetMethod(true) is { } getter ? getter.Invoke(instance, null) : null,
        _ => null,
    };

    /// <summary>The current value as <see cref="SerializedType"/>.</summary>
    public object? GetSerializedValue(object instance)
    {
        var value = GetValue(instance);
        return IsLayerMask && value is int bits ? new LayerMask(bits) : value;
    }

    /// <summary>Stores a value read as <see cref="SerializedType"/>; false for a property without a setter.</summary>
    public bool TrySetSerializedValue(object instance, object? value) =>
        TrySetValue(instance, IsLayerMask && value is LayerMask mask ? mask.Value : value);

    /// <summary>False for a property without a setter.</summary>
    public bool TrySetValue(object instance, object? value)
    {
        switch (Member)
        {
            case FieldInfo field:
                field.SetValue(instance, value);
                return true;
            case PropertyInfo property when property.GetSetMethod(true) is { } setter:
                setter.Invoke(instance, [value]);
                return true;
            default:
                return false;
        }
    }
}
