using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Quilby.Engine.Messages;

/// <summary>The handler methods of one type by name, with invokers compiled once per type.</summary>
internal sealed class MessageTable
{
    private static readonly ConcurrentDictionary<Type, MessageTable> Cache = new();

    private readonly Dictionary<string, Handler[]> _handlers = new(StringComparer.Ordinal);

    private MessageTable(Type type)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var byName = new Dictionary<string, List<Handler>>(StringComparer.Ordinal);
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!IsHandler(method))
                    continue;
                var parameters = method.GetParameters();
                if (parameters.Length > 1 || method.IsGenericMethodDefinition)
                    continue;
                string signature = method.Name + "|" + (parameters.Length == 0 ? "" : parameters[0].ParameterType.FullName);
                if (!seen.Add(signature))
                    continue;
                if (!byName.TryGetValue(method.Name, out var list))
                    byName[method.Name] = list = [];
                list.Add(new Handler(parameters.Length == 1, Compile(type, method)));
            }
        }
        foreach (var (name, list) in byName)
            _handlers[name] = [.. list];
    }

    public static MessageTable For(Type type) => Cache.GetOrAdd(type, static t => new MessageTable(t));

    public bool IsEmpty => _handlers.Count == 0;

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

    private static bool IsHandler(MethodInfo method) =>
        method.IsDefined(typeof(MessageHandlerAttribute), inherit: true)
        || method.GetBaseDefinition().IsDefined(typeof(MessageHandlerAttribute), inherit: true);

    private static Action<object, MessageArgument> Compile(Type type, MethodInfo method)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var argument = Expression.Parameter(typeof(MessageArgument), "argument");
        var instance = Expression.Convert(target, method.DeclaringType!.IsAssignableFrom(type) ? type : method.DeclaringType);
        var parameters = method.GetParameters();
        Expression call;
        if (parameters.Length == 0)
        {
            call = Expression.Call(instance, method);
        }
        else
        {
            var p = parameters[0].ParameterType;
            var number = Expression.Property(argument, nameof(MessageArgument.Number));
            var reference = Expression.Property(argument, nameof(MessageArgument.Reference));
            Expression value;
            if (p == typeof(bool))
                value = Expression.NotEqual(number, Expression.Constant(0d));
            else if (p == typeof(float) || p == typeof(double) || p == typeof(int) || p == typeof(long))
                value = Expression.Convert(number, p);
            else if (p.IsValueType)
                value = Expression.Default(p);
            else
                value = Expression.TypeAs(reference, p);
            call = Expression.Call(instance, method, value);
        }
        return Expression.Lambda<Action<object, MessageArgument>>(call, target, argument).Compile();
    }

    private readonly record struct Handler(bool TakesArgument, Action<object, MessageArgument> Invoke);
}
