using System.Linq.Expressions;
using System.Reflection;

namespace Quilby.Engine.Content;

/// <summary>
/// One content field of a type: its reflection handle and how it is read and copied. Fields of classes get
/// compiled accessors on first use, so copies made during a frame do not go through reflection.
/// </summary>
internal sealed class ContentFieldInfo
{
    private Func<object, object?>? _getter;
    private Action<object, object?>? _setter;

    public ContentFieldInfo(FieldInfo field)
    {
        Field = field;
        Name = field.Name;
        IsLayerMask = field.IsDefined(typeof(LayerMaskAttribute), inherit: true);
        Nullability = new NullabilityInfoContext().Create(field);
    }

    public FieldInfo Field { get; }

    public string Name { get; }

    public Type FieldType => Field.FieldType;

    public bool IsLayerMask { get; }

    /// <summary>Whether the declaration lets the field (and its elements) hold null.</summary>
    public NullabilityInfo Nullability { get; }

    public ContentCopyKind CopyKind { get; set; }

    public object? GetValue(object target)
    {
        if (Field.DeclaringType!.IsValueType)
            return Field.GetValue(target);
        _getter ??= CompileGetter(Field);
        return _getter(target);
    }

    /// <summary>Sets the field; a struct target must be boxed (the box is changed in place).</summary>
    public void SetValue(object target, object? value)
    {
        if (Field.DeclaringType!.IsValueType)
        {
            Field.SetValue(target, value);
            return;
        }
        _setter ??= CompileSetter(Field);
        _setter(target, value);
    }

    private static Func<object, object?> CompileGetter(FieldInfo field)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var read = Expression.Field(Expression.Convert(target, field.DeclaringType!), field);
        return Expression.Lambda<Func<object, object?>>(Expression.Convert(read, typeof(object)), target).Compile();
    }

    private static Action<object, object?> CompileSetter(FieldInfo field)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(object), "value");
        var assign = Expression.Assign(
            Expression.Field(Expression.Convert(target, field.DeclaringType!), field),
            Expression.Convert(value, field.FieldType));
        return Expression.Lambda<Action<object, object?>>(assign, target, value).Compile();
    }
}
