/*
 * Finds a concrete AnimatorStateBehaviour with a public parameterless constructor by scanning the
 * loaded assemblies for its name. TryResolve holds the lock across both cache lookup and Search,
 * so racing threads scan once per name. Names match case-sensitively.
 */
using System.Reflection;

namespace Quilby.Engine.Animation;

/// <summary>
/// Resolves the state behaviour type names controllers use, by full or short name, over the loaded assemblies.
/// Looked up at controller load only.
/// </summary>
internal static class StateBehaviourTypes
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, Type?> Cache = new(StringComparer.Ordinal);

    public static bool TryResolve(string name, out Type type)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue(name, out var found))
            {
                found = Search(name);
                // Misses are cached as null too, so an unknown name stays unresolved even if a
                // later-loaded assembly defines it.
                Cache[name] = found;
            }
            type = found!;
            return found is not null;
        }
    }

    private static Type? Search(string name)
    {
        Type? match = null;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic)
                continue;
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException ex)
            {
                // Types that failed to load appear as null here; OfType drops them.
                types = [.. ex.Types.OfType<Type>()];
            }
            foreach (var t in types)
            {
                if (t.IsAbstract || !typeof(AnimatorStateBehaviour).IsAssignableFrom(t) || t.GetConstructor(Type.EmptyTypes) is null)
                    continue;
                if (t.FullName == name)
                    return t;
                // A short-name match is only remembered, so a full-name match further on still
                // wins.
                if (t.Name == name)
                    match ??= t;
            }
        }
        return match;
    }
}
