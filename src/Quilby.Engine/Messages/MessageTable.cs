using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Quilby.Engine.Messages;

/// <summary>
/// The handler methods of one type by name, looked up when a component of the type is first built from content (while
/// its scene or template loads) or else at its first message. Each handler's invoker is made when it is first called: making every
/// handler of a type at its first message made that frame (an animation event a second into a level) last tens of
/// milliseconds. A handler that returns nothing and takes nothing, a number or a reference is called through a
/// delegate bound to it, whose code is shared by every type and precompiled; only the rest compile an invoker,
/// which cost the frame of a handler's first message half a millisecond or more of the JIT.
/// </summary>
internal sealed class MessageTable
{
    private static readonly ConcurrentDictionary<Type, MessageTable> Cache = new();

    private readonly Dictionary<string, Handler[]> _handlers = new(StringComparer.Ordinal);

    // The handlers a class declares itself, shared by every class below it: the engine's and the game's base
    // classes are looked through once, not once for every component type that derives from them.
    private static readonly ConcurrentDictionary<Type, DeclaredHandler[]> Declared = new();

    private MessageTable(Type type)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var byName = new Dictionary<string, List<Handler>>(StringComparer.Ordinal);
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var declared in Declared.GetOrAdd(t, static t => FindDeclared(t)))
            {
                if (!seen.Add(declared.Signature))
                    continue;
                if (!byName.TryGetValue(declared.Method.Name, out var list))
                    byName[declared.Method.Name] = list = [];
                list.Add(new Handler(type, declared.Method, declared.TakesArgument));
            }
        }
        foreach (var (name, list) in byName)
            _handlers[name] = [.. list];
    }

    public static MessageTable For(Type type) => Cache.GetOrAdd(type, static t => new MessageTable(t));

    /// <summary>Makes the type's table now if it has none yet.</summary>
    public static void Prepare(Type type) => For(type);

    public bool IsEmpty => _handlers.Count == 0;

    /// <summary>How many of the type's handlers have been called, and so compiled, so far.</summary>
    internal int CompiledCount
    {
        get
        {
            int count = 0;
            foreach (var handlers in _handlers.Values)
            {
                foreach (var handler in handlers)
                    count += handler.IsCompiled ? 1 : 0;
            }
            return count;
        }
    }

    /// <summary>Calls the handler for <paramref name="name"/>; false when the type has none.</summary>
    public bool TryInvoke(object target, string name, in MessageArgument argument)
    {
        if (!_handlers.TryGetValue(name, out var handlers))
            return false;
        bool wantArgument = argument.Kind != MessageArgumentKind.None;
        var chosen = handlers[0];
        for (int i = 0; i < handlers.Length; i++)
        {
            if (handlers[i].TakesArgument == wantArgument)
            {
                chosen = handlers[i];
                break;
            }
        }
        chosen.Invoke(target, argument);
        return true;
    }

    private static DeclaredHandler[] FindDeclared(Type type)
    {
        List<DeclaredHandler>? found = null;
        foreach (var method in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        {
            if (!IsHandler(method))
                continue;
            var parameters = method.GetParameters();
            if (parameters.Length > 1 || method.IsGenericMethodDefinition)
                continue;
            string signature = method.Name + "|" + (parameters.Length == 0 ? "" : parameters[0].ParameterType.FullName);
            (found ??= []).Add(new DeclaredHandler(method, signature, parameters.Length == 1));
        }
        return found is null ? [] : [.. found];
    }

    private static bool IsHandler(MethodInfo method) =>
        method.IsDefined(typeof(MessageHandlerAttribute), inherit: true)
        || method.GetBaseDefinition().IsDefined(typeof(MessageHandlerAttribute), inherit: true);

    /// <summary>A delegate-bound invoker for the common shapes of handler; null for the others.</summary>
    private static Action<object, MessageArgument>? Bind(MethodInfo method)
    {
        var owner = method.DeclaringType!;
        if (method.ReturnType != typeof(void) || owner.IsValueType)
            return null;
        var parameters = method.GetParameters();
        Type? shape = parameters.Length == 0 ? typeof(NoArgument<>)
            : parameters[0].ParameterType switch
            {
                var p when p == typeof(bool) => typeof(BoolArgument<>),
                var p when p == typeof(float) => typeof(FloatArgument<>),
                var p when p == typeof(double) => typeof(DoubleArgument<>),
                var p when p == typeof(int) => typeof(IntArgument<>),
                var p when p == typeof(long) => typeof(LongArgument<>),
                { IsValueType: false, IsByRef: false, IsPointer: false } => typeof(ReferenceArgument<,>),
                _ => null,
            };
        if (shape is null)
            return null;
        var closed = shape.IsGenericTypeDefinition && shape.GetGenericArguments().Length == 2
            ? shape.MakeGenericType(owner, parameters[0].ParameterType)
            : shape.MakeGenericType(owner);
        var invoker = (BoundInvoker)Activator.CreateInstance(closed)!;
        invoker.Bind(method);
        return invoker.Invoke;
    }

    // Written as IL rather than an expression tree: the same code, without building and compiling a tree first.
    // The argument converts as content sends it: a number to bool (non-zero), float, double, int or long
    // (truncated), a reference to the parameter's type (null when it is another type), other structs as default.
    private static Action<object, MessageArgument> Compile(Type type, MethodInfo method)
    {
        var instance = method.DeclaringType!.IsAssignableFrom(type) ? type : method.DeclaringType;
        var invoker = new DynamicMethod(method.Name, null, [typeof(object), typeof(MessageArgument)], typeof(MessageTable).Module, skipVisibility: true);
        var il = invoker.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, instance);
        var parameters = method.GetParameters();
        if (parameters.Length == 1)
        {
            var p = parameters[0].ParameterType;
            var number = typeof(MessageArgument).GetProperty(nameof(MessageArgument.Number))!.GetMethod!;
            var reference = typeof(MessageArgument).GetProperty(nameof(MessageArgument.Reference))!.GetMethod!;
            if (p == typeof(bool) || p == typeof(float) || p == typeof(double) || p == typeof(int) || p == typeof(long))
            {
                il.Emit(OpCodes.Ldarga_S, (byte)1);
                il.Emit(OpCodes.Call, number);
                if (p == typeof(bool))
                {
                    // number != 0, true for NaN as well.
                    il.Emit(OpCodes.Ldc_R8, 0d);
                    il.Emit(OpCodes.Ceq);
                    il.Emit(OpCodes.Ldc_I4_0);
                    il.Emit(OpCodes.Ceq);
                }
                else if (p == typeof(float))
                    il.Emit(OpCodes.Conv_R4);
                else if (p == typeof(int))
                    il.Emit(OpCodes.Conv_I4);
                else if (p == typeof(long))
                    il.Emit(OpCodes.Conv_I8);
            }
            else if (p.IsValueType)
            {
                var value = il.DeclareLocal(p);
                il.Emit(OpCodes.Ldloca_S, value);
                il.Emit(OpCodes.Initobj, p);
                il.Emit(OpCodes.Ldloc, value);
            }
            else
            {
                il.Emit(OpCodes.Ldarga_S, (byte)1);
                il.Emit(OpCodes.Call, reference);
                il.Emit(OpCodes.Isinst, p);
            }
        }
        il.Emit(method.IsVirtual ? OpCodes.Callvirt : OpCodes.Call, method);
        if (method.ReturnType != typeof(void))
            il.Emit(OpCodes.Pop);
        il.Emit(OpCodes.Ret);
        return invoker.CreateDelegate<Action<object, MessageArgument>>();
    }

    private sealed record DeclaredHandler(MethodInfo Method, string Signature, bool TakesArgument);

    private sealed class Handler(Type type, MethodInfo method, bool takesArgument)
    {
        private Action<object, MessageArgument>? _invoke;

        public bool TakesArgument => takesArgument;

        public bool IsCompiled => _invoke is not null;

        public void Invoke(object target, in MessageArgument argument) => (_invoke ??= Bind(method) ?? Compile(type, method))(target, argument);
    }

    // An open delegate to a virtual handler calls the target's override, as callvirt does.
    private abstract class BoundInvoker
    {
        public abstract void Bind(MethodInfo method);

        public abstract void Invoke(object target, MessageArgument argument);
    }

    private sealed class NoArgument<T> : BoundInvoker where T : class
    {
        private Action<T> _call = null!;

        public override void Bind(MethodInfo method) => _call = method.CreateDelegate<Action<T>>();

        public override void Invoke(object target, MessageArgument argument) => _call((T)target);
    }

    // Numbers convert as the compiled invoker converts them: non-zero (NaN too) is true, whole numbers truncate.
    private sealed class BoolArgument<T> : BoundInvoker where T : class
    {
        private Action<T, bool> _call = null!;

        public override void Bind(MethodInfo method) => _call = method.CreateDelegate<Action<T, bool>>();

        public override void Invoke(object target, MessageArgument argument) => _call((T)target, !(argument.Number == 0d));
    }

    private sealed class FloatArgument<T> : BoundInvoker where T : class
    {
        private Action<T, float> _call = null!;

        public override void Bind(MethodInfo method) => _call = method.CreateDelegate<Action<T, float>>();

        public override void Invoke(object target, MessageArgument argument) => _call((T)target, (float)argument.Number);
    }

    private sealed class DoubleArgument<T> : BoundInvoker where T : class
    {
        private Action<T, double> _call = null!;

        public override void Bind(MethodInfo method) => _call = method.CreateDelegate<Action<T, double>>();

        public override void Invoke(object target, MessageArgument argument) => _call((T)target, argument.Number);
    }

    private sealed class IntArgument<T> : BoundInvoker where T : class
    {
        private Action<T, int> _call = null!;

        public override void Bind(MethodInfo method) => _call = method.CreateDelegate<Action<T, int>>();

        public override void Invoke(object target, MessageArgument argument) => _call((T)target, (int)argument.Number);
    }

    private sealed class LongArgument<T> : BoundInvoker where T : class
    {
        private Action<T, long> _call = null!;

        public override void Bind(MethodInfo method) => _call = method.CreateDelegate<Action<T, long>>();

        public override void Invoke(object target, MessageArgument argument) => _call((T)target, (long)argument.Number);
    }

    // A reference of another type arrives as null.
    private sealed class ReferenceArgument<T, TArgument> : BoundInvoker where T : class where TArgument : class
    {
        private Action<T, TArgument?> _call = null!;

        public override void Bind(MethodInfo method) => _call = method.CreateDelegate<Action<T, TArgument?>>();

        public override void Invoke(object target, MessageArgument argument) => _call((T)target, argument.Reference as TArgument);
    }
}
