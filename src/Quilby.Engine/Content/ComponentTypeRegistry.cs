using System.Reflection;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Content;

/// <summary>
/// Component types that content may name, by full name or short name: the engine's own plus every registered
/// assembly. Built at registration time; an ambiguous short name is reported then and resolves only by full name.
/// </summary>
public static class ComponentTypeRegistry
{
    private static readonly Lock Gate = new();
    private static readonly HashSet<Assembly> Assemblies = [];
    private static readonly Dictionary<string, Type> ByFullName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> ByShortName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<Type>> Ambiguous = new(StringComparer.Ordinal);

    static ComponentTypeRegistry() => Register(typeof(Component).Assembly);

    /// <summary>Adds the component types of an assembly (once; later calls are ignored).</summary>
    public static void Register(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (Gate)
        {
            if (!Assemblies.Add(assembly))
                return;
            foreach (var type in LoadableTypes(assembly))
            {
                if (!IsContentComponent(type))
                    continue;
                ByFullName[type.FullName!] = type;
                AddShortName(type);
            }
        }
    }

    /// <summary>Resolves a content type name; false when unknown or when a short name is ambiguous.</summary>
    public static bool TryResolve(string name, out Type type)
    {
        lock (Gate)
        {
            if (ByFullName.TryGetValue(name, out type!))
                return true;
            return ByShortName.TryGetValue(name, out type!);
        }
    }

    /// <summary>True when the short name belongs to more than one registered type.</summary>
    public static bool IsAmbiguous(string name)
    {
        lock (Gate)
            return Ambiguous.ContainsKey(name);
    }

    private static void AddShortName(Type type)
    {
        var shortName = type.Name;
        if (Ambiguous.TryGetValue(shortName, out var clash))
        {
            clash.Add(type);
            EngineLog.ContentError($"Component type name '{shortName}' is ambiguous ({type.FullName} and others); content must use the full name");
            return;
        }
        if (ByShortName.Remove(shortName, out var existing))
        {
            Ambiguous[shortName] = [existing, type];
            EngineLog.ContentError($"Component type name '{shortName}' is ambiguous ({existing.FullName}, {type.FullName}); content must use the full name");
            return;
        }
        ByShortName[shortName] = type;
    }

    private static bool IsContentComponent(Type type) =>
        type is { IsClass: true, IsAbstract: false, IsGenericTypeDefinition: false, FullName: not null }
        && typeof(Component).IsAssignableFrom(type)
        && type != typeof(Transform)
        && type.GetConstructor(Type.EmptyTypes) is not null;

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.Where(t => t is not null)!;
        }
    }
}
