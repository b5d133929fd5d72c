/*
 * Turns a class into the entries that EventNode.AddAllReceivers registers. For answers from the
 * cache or runs Scan, which climbs the base classes and has MakeInvoker bind each marked method
 * once. Invokers take the target as an argument, so one entry serves all instances of the class.
 */
using System.Reflection;

namespace Quilby.Game.Core;

/// <summary>The marked receiver methods of each class, found once per class and kept for the run.</summary>
internal static class EventReceiverScan
{
    private static readonly Dictionary<Type, Entry[]> Cache = [];
    private static readonly MethodInfo MakeInvokerMethod =
        typeof(EventReceiverScan).GetMethod(nameof(MakeInvoker), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>
    /// Hands out the cached array itself, so callers must not change it.
    /// </summary>
    public static Entry[] For(Type type)
    {
        if (Cache.TryGetValue(type, out var entries))
            return entries;
        entries = Scan(type);
        Cache.Add(type, entries);
        return entries;
    }

    private static Entry[] Scan(Type type)
    {
        var found = new List<Entry>();
        var seen = new HashSet<MethodInfo>();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Climbs level by level because reflection on a derived class leaves out its bases'
        // private methods.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(flags))
            {
                // An override and the method it overrides are one receiver; the most derived one is kept.
                if (!seen.Add(method.GetBaseDefinition()))
                    continue;
                var marker = method.GetCustomAttribute<EventCallback>(inherit: true);
                if (marker is null)
                    continue;
                var parameters = method.GetParameters();
                // Unsuitable marked methods are skipped silently; MakeInvoker accepts only
                // reference-type targets.
                if (parameters.Length != 1 || method.IsGenericMethodDefinition || t.IsValueType)
                    continue;
                var argType = parameters[0].ParameterType;
                // A marker key of 5 is used as is; 0 takes the parameter class's negative id.
                int key = marker.Key != 0 ? marker.Key : EventKeys.ForClass(argType);
                var invoker = (Action<object, object?>)MakeInvokerMethod.MakeGenericMethod(t, argType).Invoke(null, [method])!;
                found.Add(new Entry(method, key, invoker));
            }
        }
        return [.. found];
    }

    private static Action<object, object?> MakeInvoker<TTarget, TArg>(MethodInfo method) where TTarget : class
    {
        // The method must return void, or it cannot be bound to an Action.
        var call = method.CreateDelegate<Action<TTarget, TArg>>();
        return (target, evt) => call((TTarget)target, (TArg)evt!);
    }

    public readonly record struct Entry(MethodInfo Method, int Key, Action<object, object?> Invoker);
}
