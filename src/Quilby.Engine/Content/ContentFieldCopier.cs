using System.Reflection;
using System.Reflection.Emit;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Content;

/// <summary>
/// Copies the content fields of a type through one method compiled for it: a value field is read and written as
/// itself (through reflection every number, vector and flag was boxed, most of what copying a creature or the hero
/// allocated), and a field that needs a copy calls a helper typed for it (a reference mapped, a list or array copied
/// element by element, a record copied field by field). The method is compiled on a pool thread when the type is first
/// copied, and called there once with default values so that it and every helper it reaches are JIT-compiled off the
/// copying thread; reflection serves until it is ready.
/// </summary>
internal static class ContentFieldCopier
{
    private const BindingFlags HelperFlags = BindingFlags.NonPublic | BindingFlags.Static;
    private static readonly MethodInfo RemapMethod = typeof(ContentFieldCopier).GetMethod(nameof(Remap), HelperFlags)!;
    private static readonly MethodInfo ListMethod = typeof(ContentFieldCopier).GetMethod(nameof(CopyList), HelperFlags)!;
    private static readonly MethodInfo ArrayMethod = typeof(ContentFieldCopier).GetMethod(nameof(CopyArray), HelperFlags)!;
    private static readonly MethodInfo RecordMethod = typeof(ContentFieldCopier).GetMethod(nameof(CopyRecord), HelperFlags)!;
    private static readonly MethodInfo StructMethod = typeof(ContentFieldCopier).GetMethod(nameof(CopyStruct), HelperFlags)!;
    private static readonly MethodInfo BoxedMethod = typeof(ContentFieldCopier).GetMethod(nameof(CopyBoxed), HelperFlags)!;
    private static int _pending;

    /// <summary>Copiers queued and not yet compiled.</summary>
    internal static int Pending => Volatile.Read(ref _pending);

    /// <summary>Copies the content fields of <paramref name="from"/> into <paramref name="to"/>, a class of its type or a base.</summary>
    public static void CopyFields(object from, object to, ContentCopyScope scope)
    {
        var info = ContentTypeInfo.Get(to.GetType());
        if (info.Copier is Action<object, object, ContentCopyScope> copier)
        {
            copier(from, to, scope);
            return;
        }
        Request(info);
        ContentCloner.CopyFieldsReflected(from, to, scope);
    }

    private static void Request(ContentTypeInfo info)
    {
        if (!info.TryClaimCopier())
            return;
        Interlocked.Increment(ref _pending);
        ThreadPool.UnsafeQueueUserWorkItem(static info =>
        {
            try
            {
                Build(info);
            }
            finally
            {
                Interlocked.Decrement(ref _pending);
            }
        }, info, preferLocal: false);
    }

    // A copier met while another is being warmed is built on the spot (the same pool thread).
    private static void Ensure(ContentTypeInfo info)
    {
        if (info.TryClaimCopier())
            Build(info);
    }

    private static void Build(ContentTypeInfo info)
    {
        try
        {
            if (info.Type.IsValueType)
            {
                var copier = (Delegate)typeof(ContentFieldCopier).GetMethod(nameof(EmitStruct), HelperFlags)!
                    .MakeGenericMethod(info.Type).Invoke(null, [info])!;
                info.SetCopier(copier);
            }
            else
            {
                var copier = EmitClass(info);
                copier(null!, null!, ContentCopyScope.Warming);
                info.SetCopier(copier);
            }
        }
        catch (Exception ex)
        {
            // A worker's exception would end the process; reflection copies the type as before, with the same
            // values. Logged as an error all the same: it is a fault of this emitter, which a test should see.
            EngineLog.Error($"Compiling the copy of {info.Type} failed ({ex.Message}); it is copied through reflection", category: "Content");
        }
    }

    /// <summary>Builds the copier of <paramref name="type"/> on the calling thread if none is built or being built; true once it is ready.</summary>
    internal static bool CompileNow(Type type)
    {
        var info = ContentTypeInfo.Get(type);
        Ensure(info);
        return info.Copier is not null;
    }

    private static Action<object, object, ContentCopyScope> EmitClass(ContentTypeInfo info)
    {
        var type = info.Type;
        var method = new DynamicMethod("Copy" + type.Name, null, [typeof(object), typeof(object), typeof(ContentCopyScope)],
            typeof(ContentFieldCopier).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var copy = il.DefineLabel();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Brtrue, copy);
        // The warm-up call (no source): each helper once with a default value.
        foreach (var field in info.Fields)
        {
            if (HelperFor(field.FieldType) is not { } helper)
                continue;
            EmitDefault(il, field.FieldType);
            il.Emit(OpCodes.Ldarg_2);
            il.Emit(OpCodes.Call, helper);
            il.Emit(OpCodes.Pop);
        }
        il.Emit(OpCodes.Ret);
        il.MarkLabel(copy);
        var from = il.DeclareLocal(type);
        var to = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, from);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, to);
        foreach (var field in info.Fields)
        {
            il.Emit(OpCodes.Ldloc, to);
            il.Emit(OpCodes.Ldloc, from);
            il.Emit(OpCodes.Ldfld, field.Field);
            if (HelperFor(field.FieldType) is { } helper)
            {
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Call, helper);
            }
            il.Emit(OpCodes.Stfld, field.Field);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object, ContentCopyScope>>();
    }

    // A struct's copy arrives as a copy already: only its fields that need their own copy are replaced in place.
    private static StructCopy<T> EmitStruct<T>(ContentTypeInfo info) where T : struct
    {
        var method = new DynamicMethod("Copy" + info.Type.Name, null, [typeof(T).MakeByRefType(), typeof(ContentCopyScope)],
            typeof(ContentFieldCopier).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        foreach (var field in info.Fields)
        {
            if (HelperFor(field.FieldType) is not { } helper)
                continue;
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Ldfld, field.Field);
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Call, helper);
            il.Emit(OpCodes.Stfld, field.Field);
        }
        il.Emit(OpCodes.Ret);
        var copier = method.CreateDelegate<StructCopy<T>>();
        T sample = default;
        copier(ref sample, ContentCopyScope.Warming);
        return copier;
    }

    private static void EmitDefault(ILGenerator il, Type type)
    {
        if (!type.IsValueType)
        {
            il.Emit(OpCodes.Ldnull);
            return;
        }
        var local = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldloca, local);
        il.Emit(OpCodes.Initobj, type);
        il.Emit(OpCodes.Ldloc, local);
    }

    /// <summary>The typed helper that copies a value of <paramref name="type"/>; null for values assigned as they are.</summary>
    private static MethodInfo? HelperFor(Type type) => ContentTypeInfo.CopyKindOf(type) switch
    {
        ContentCopyKind.Reference => RemapMethod.MakeGenericMethod(type),
        ContentCopyKind.List => ListMethod.MakeGenericMethod(type.GetGenericArguments()[0]),
        ContentCopyKind.Array => ArrayMethod.MakeGenericMethod(type.GetElementType()!),
        ContentCopyKind.Record when !type.IsValueType => RecordMethod.MakeGenericMethod(type),
        // A nullable struct holding references is rare: it goes through its box.
        ContentCopyKind.Record when Nullable.GetUnderlyingType(type) is null => StructMethod.MakeGenericMethod(type),
        ContentCopyKind.Record => BoxedMethod.MakeGenericMethod(type),
        _ => null,
    };

    private static T? Remap<T>(T? value, ContentCopyScope scope) where T : EngineObject =>
        value is not null && scope.Map.TryGetValue(value, out var mapped) && mapped is T copy ? copy : value;

    private static List<T>? CopyList<T>(List<T>? value, ContentCopyScope scope)
    {
        if (value is null)
        {
            // The warm-up runs the copy of a one-item list, so that this list type's members are compiled too.
            if (ReferenceEquals(scope, ContentCopyScope.Warming))
                CopyList<T>([default!], scope);
            return null;
        }
        if (value.GetType() != typeof(List<T>))
            return (List<T>?)ContentCloner.CopyValue(value, ContentCopyKind.List, scope);
        var copy = new List<T>(value.Count);
        if (Elements<T>.Copy is not { } element)
        {
            copy.AddRange(value);
            return copy;
        }
        for (int i = 0; i < value.Count; i++)
            copy.Add(element(value[i], scope));
        return copy;
    }

    private static T[]? CopyArray<T>(T[]? value, ContentCopyScope scope)
    {
        if (value is null)
        {
            if (ReferenceEquals(scope, ContentCopyScope.Warming))
                CopyArray(new T[1], scope);
            return null;
        }
        // An array of a derived element type, held by a field of a base one, is copied as what it is.
        if (value.GetType() != typeof(T[]))
            return (T[]?)ContentCloner.CopyValue(value, ContentCopyKind.Array, scope);
        var copy = new T[value.Length];
        if (Elements<T>.Copy is not { } element)
        {
            value.AsSpan().CopyTo(copy);
            return copy;
        }
        for (int i = 0; i < value.Length; i++)
            copy[i] = element(value[i], scope);
        return copy;
    }

    // A class record starts from its constructor (of the type it holds, which may derive from the field's).
    private static T? CopyRecord<T>(T? value, ContentCopyScope scope) where T : class
    {
        if (value is null)
        {
            if (ReferenceEquals(scope, ContentCopyScope.Warming))
                Ensure(ContentTypeInfo.Get(typeof(T)));
            return null;
        }
        if (scope.Records.TryGetValue(value, out var done))
            return (T)done;
        var copy = Activator.CreateInstance(value.GetType())!;
        scope.Records[value] = copy;
        CopyFields(value, copy, scope);
        return (T)copy;
    }

    private static T CopyStruct<T>(T value, ContentCopyScope scope) where T : struct
    {
        var info = ContentTypeInfo.Get(typeof(T));
        if (ReferenceEquals(scope, ContentCopyScope.Warming))
            Ensure(info);
        if (info.Copier is StructCopy<T> copier)
        {
            copier(ref value, scope);
            return value;
        }
        if (ReferenceEquals(scope, ContentCopyScope.Warming))
            return value;
        Request(info);
        object box = value;
        ContentCloner.CopyFieldsReflected(box, box, scope);
        return (T)box;
    }

    private static T CopyBoxed<T>(T value, ContentCopyScope scope) =>
        value is null || ReferenceEquals(scope, ContentCopyScope.Warming)
            ? value
            : (T)ContentCloner.CopyValue(value, ContentTypeInfo.CopyKindOf(typeof(T)), scope)!;

    private delegate void StructCopy<T>(ref T value, ContentCopyScope scope) where T : struct;

    /// <summary>
    /// How a list's or array's items of <typeparamref name="T"/> are copied; null when they are assigned as they are.
    /// Found again after the content tables are dropped (a resource kind registered late turns a type plain).
    /// </summary>
    private static class Elements<T>
    {
        private static Helper? _helper;

        public static Func<T, ContentCopyScope, T>? Copy
        {
            get
            {
                var helper = Volatile.Read(ref _helper);
                if (helper is null || helper.Generation != ContentTypeInfo.Generation)
                {
                    int generation = ContentTypeInfo.Generation;
                    helper = new Helper(generation, HelperFor(typeof(T))?.CreateDelegate<Func<T, ContentCopyScope, T>>());
                    Volatile.Write(ref _helper, helper);
                }
                return helper.Copy;
            }
        }

        private sealed record Helper(int Generation, Func<T, ContentCopyScope, T>? Copy);
    }
}
