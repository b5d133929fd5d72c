using System.Collections.Concurrent;
using System.Reflection;

namespace Quilby.Engine.Scenes;

/// <summary>What a behaviour type overrides, found once per type by reflection.</summary>
internal sealed class BehaviourTypeInfo
{
    // Room for every behaviour type the game has (about 600) and then some: a type first met in play (a part added
    // at run time) must not grow the table mid-level (24 KB once).
    private static readonly ConcurrentDictionary<Type, BehaviourTypeInfo> Cache = new(Environment.ProcessorCount, 2048);

    private BehaviourTypeInfo(Type type)
    {
        Hooks = HookKind.None;
        if (Overrides(type, nameof(Behaviour.OnPhysicsStep)))
            Hooks |= HookKind.PhysicsStep;
        if (Overrides(type, nameof(Behaviour.OnUpdate)))
            Hooks |= HookKind.Update;
        if (Overrides(type, nameof(Behaviour.OnLateUpdate)))
            Hooks |= HookKind.LateUpdate;
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
    }

    public HookKind Hooks { get; }

    public int Order { get; }

    public static BehaviourTypeInfo Get(Type type) => Cache.GetOrAdd(type, static t => new BehaviourTypeInfo(t));

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
