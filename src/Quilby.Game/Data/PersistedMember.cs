using System.Reflection;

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
    }

    /// <summary>The key written, in the letter case declared.</summary>
    public string JsonName { get; }

    /// <summary>The key looked up when reading (keys are lower-cased first).</summary>
    public string LowerName { get; }

    public MemberInfo Member { get; }

    public Type MemberType { get; }

    public FieldInfo? Field => Member as FieldInfo;

    public PropertyInfo? Property => Member as PropertyInfo;

    public object? GetValue(object instance) => Member switch
    {
        FieldInfo field => field.GetValue(instance),
        PropertyInfo property => property.GetGetMethod(true) is { } getter ? getter.Invoke(instance, null) : null,
        _ => null,
    };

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
