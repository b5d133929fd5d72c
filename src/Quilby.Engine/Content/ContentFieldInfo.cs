using System.Linq.Expressions;
using System.Reflection;

namespace Quilby.Engine.Content;

/// <summary>
/// One content field of a type: its reflection handle and how it is read and copied. Fields of classes that are
/// copied often (templates instantiated during play) get compiled accessors, so those copies skip reflection.
/// </summary>
internal sealed class ContentFieldInfo
{
    /// <summary>
    /// Reads (or writes) through reflection before an accessor is compiled. Most fields are touched a few times
    /// while a level loads; compiling each one's accessor (a dynamic method the JIT must compile, and the
    /// finaliser later free) cost about 40% of the game's start-up to its first frame.
    /// </summary>
    private const int CompileAfterUses = 64;

    private Func<object, object?>? _getter;
    private Action<object, object?>? _setter;
    private int _gets;
    private int _sets;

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
        if (_getter is { } getter)
            return getter(target);
        if (Field.DeclaringType!.IsValueType || ++_gets < CompileAfterUses)
            return Field.GetValue(target);
        _getter = CompileGetter(Field);
        return _getter(target);
    }

    /// <summary>Sets the field; a struct target must be boxed (the box is changed in place).</summary>
    public void SetValue(object target, object? value)
    {
        if (_setter is { } setter)
        {
            setter(target, value);
            return;
        }
        if (Field.DeclaringType!.IsValueType || ++_sets < CompileAfterUses)
        {
            Field.SetValue(target, value);
            return;
        }
        _setter = CompileSetter(Field);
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
