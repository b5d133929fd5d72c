namespace Quilby.Game.Data;

/// <summary>Component classes by name, for tools; names compare ignoring case.</summary>
public static partial class GameDB
{
    private static readonly Dictionary<string, Type> ElementTypes = new(StringComparer.InvariantCultureIgnoreCase);
    private static readonly List<Type> ElementTypeList = [];
    private static bool _elementTypesLoaded;

    /// <summary>The base whose classes are registered: the game's element base unless a tool narrows it.</summary>
    internal static Type? ElementBaseType { get; set; } = typeof(Core.Element);

    public static Type? GetElementType(string? name)
    {
        LoadElementTypes();
        return name is not null && ElementTypes.TryGetValue(name, out var type) ? type : null;
    }

    /// <summary>Every registered class, once per name it is registered under.</summary>
    public static IReadOnlyList<Type> AllElementTypes
    {
        get
        {
            LoadElementTypes();
            return ElementTypeList;
        }
    }

    /// <summary>
    /// The names a class is registered under: its simple name; without a leading "C" before an upper-case
    /// letter; without a trailing "Element"; and without both.
    /// </summary>
    public static IReadOnlyList<string> ElementTypeNames(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var names = new List<string> { name };
        string? withoutC = name.Length > 1 && name[0] == 'C' && char.IsUpper(name[1]) ? name[1..] : null;
        if (withoutC is not null)
            names.Add(withoutC);
        const string Suffix = "Element";
        if (name.EndsWith(Suffix, StringComparison.Ordinal))
        {
            names.Add(name[..^Suffix.Length]);
            if (withoutC is not null && withoutC.EndsWith(Suffix, StringComparison.Ordinal))
                names.Add(withoutC[..^Suffix.Length]);
        }

        return names;
    }

    private static void LoadElementTypes()
    {
        if (_elementTypesLoaded)
            return;
        _elementTypesLoaded = true;
        if (ElementBaseType is not { } baseType)
            return;
        foreach (var type in typeof(GameDB).Assembly.GetTypes())
        {
            if (!type.IsClass || type.IsAbstract || !baseType.IsAssignableFrom(type))
                continue;
            foreach (string name in ElementTypeNames(type.Name))
            {
                ElementTypes[name] = type;
                ElementTypeList.Add(type);
            }
        }
    }

    private static void ClearElementTypes()
    {
        ElementTypes.Clear();
        ElementTypeList.Clear();
        _elementTypesLoaded = false;
    }
}
