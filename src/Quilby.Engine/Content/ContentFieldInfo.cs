using System.Reflection;
using System.Reflection.Emit;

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
    /// finaliser later free) cost about 40% of the game's start-up to its first frame. The compile runs on a
    /// pool thread, and reflection serves until it is done: on the main thread, the 64th copy of a template
    /// during play (an effect) compiled all its fields at once, a frame of several milliseconds, and a level's
    /// first load compiled a hundred accessors (35 ms of its 0.5 s).
    /// </summary>
    private const int CompileAfterUses = 64;

    private NullabilityInfo? _nullability;
    private Func<object, object?>? _getter;
    private Action<object, object?>? _setter;
    private static int _pendingCompiles;
    private int _gets;
    private int _sets;

    public ContentFieldInfo(FieldInfo field)
    {
        Field = field;
        Name = field.Name;
        IsLayerMask = field.IsDefined(typeof(LayerMaskAttribute), inherit: true);
    }

    public FieldInfo Field { get; }

    public string Name { get; }

    public Type FieldType => Field.FieldType;

    public bool IsLayerMask { get; }

    /// <summary>
    /// Whether the declaration lets the field (and its elements) hold null. Read from the metadata when content
    /// first sets the field: most fields of a type never appear in a file. Two threads may both read it; either
    /// answer is the same.
    /// </summary>
    public NullabilityInfo Nullability => _nullability ??= new NullabilityInfoContext().Create(Field);

    public ContentCopyKind CopyKind { get; set; }

    public object? GetValue(object target)
    {
        if (Volatile.Read(ref _getter) is { } getter)
            return getter(target);
        if (!Field.DeclaringType!.IsValueType && ++_gets == CompileAfterUses)
            QueueCompile(static f => f.CompileGetterNow());
        return Field.GetValue(target);
    }

    /// <summary>Sets the field; a struct target must be boxed (the box is changed in place).</summary>
    public void SetValue(object target, object? value)
    {
        if (Volatile.Read(ref _setter) is { } setter)
        {
            setter(target, value);
            return;
        }
        if (!Field.DeclaringType!.IsValueType && ++_sets == CompileAfterUses)
            QueueCompile(static f => f.CompileSetterNow());
        Field.SetValue(target, value);
    }

    /// <summary>True once both accessors are compiled (a field copied often); reflection serves before.</summary>
    internal bool HasCompiledAccessors => Volatile.Read(ref _getter) is not null && Volatile.Read(ref _setter) is not null;

    /// <summary>Accessor compiles queued and not yet finished, over all fields.</summary>
    internal static int PendingCompiles => Volatile.Read(ref _pendingCompiles);

    private void QueueCompile(Action<ContentFieldInfo> compile)
    {
        Interlocked.Increment(ref _pendingCompiles);
        ThreadPool.UnsafeQueueUserWorkItem(static state =>
        {
            try
            {
                state.Compile(state.Field);
            }
            finally
            {
                Interlocked.Decrement(ref _pendingCompiles);
            }
        }, (Compile: compile, Field: this), preferLocal: false);
    }

    // A failed compile (a field the expression compiler refuses) leaves reflection in charge; it gives the same values.
    private void CompileGetterNow()
    {
        try
        {
            var getter = CompileGetter(Field);
            getter(null!);
            Volatile.Write(ref _getter, getter);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            _gets = int.MinValue;
        }
    }

    private void CompileSetterNow()
    {
        try
        {
            var setter = CompileSetter(Field);
            setter(null!, null);
            Volatile.Write(ref _setter, setter);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            _sets = int.MinValue;
        }
    }

    // The accessors are written as IL: an expression tree gives the same code, but building and compiling the
    // tree cost several times the JIT of the method itself, on a pool thread competing with a level's load.
    // A null target returns at once: the compiling thread calls each accessor that way to have it JIT-compiled.
    private static Func<object, object?> CompileGetter(FieldInfo field)
    {
        var method = new DynamicMethod("get_" + field.Name, typeof(object), [typeof(object)], typeof(ContentFieldInfo).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var read = il.DefineLabel();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Brtrue_S, read);
        il.Emit(OpCodes.Ldnull);
        il.Emit(OpCodes.Ret);
        il.MarkLabel(read);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, field.DeclaringType!);
        il.Emit(OpCodes.Ldfld, field);
        if (field.FieldType.IsValueType)
            il.Emit(OpCodes.Box, field.FieldType);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object, object?>>();
    }

    private static Action<object, object?> CompileSetter(FieldInfo field)
    {
        var method = new DynamicMethod("set_" + field.Name, null, [typeof(object), typeof(object)], typeof(ContentFieldInfo).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var write = il.DefineLabel();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Brtrue_S, write);
        il.Emit(OpCodes.Ret);
        il.MarkLabel(write);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, field.DeclaringType!);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Unbox_Any, field.FieldType);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object?>>();
    }
}
