using Quilby.Engine.Diagnostics;

namespace Quilby.Engine.Scenes;

/// <summary>The 32 named layers from the project settings; masks are <c>1 &lt;&lt; layer</c>.</summary>
public static class Layers
{
    public const int Default = 0;

    private static readonly string[] Names = new string[32];
    private static readonly Dictionary<string, int> Indices = new(StringComparer.Ordinal);

    static Layers() => SetTable(DefaultTable());

    /// <summary>Every layer but "Ignore Raycast".</summary>
    public static int DefaultRaycastMask
    {
        get
        {
            int ignore = NameToLayer("Ignore Raycast");
            return ignore < 0 ? ~0 : ~(1 << ignore);
        }
    }

    /// <summary>Index of a layer name, or -1 for an unknown name.</summary>
    public static int NameToLayer(string name) => Indices.TryGetValue(name, out int index) ? index : -1;

    /// <summary>Name of a layer index, or an empty string.</summary>
    public static string LayerToName(int layer) => (uint)layer < 32 ? Names[layer] ?? string.Empty : string.Empty;

    /// <summary>Mask of the named layers; unknown names are skipped with an error.</summary>
    public static int GetMask(params ReadOnlySpan<string> names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            int index = NameToLayer(name);
            if (index < 0)
                EngineLog.Error($"Unknown layer '{name}'");
            else
                mask |= 1 << index;
        }
        return mask;
    }

    /// <summary>Replaces the table; index 0 is always "Default".</summary>
    public static void SetTable(IReadOnlyDictionary<int, string> table)
    {
        Array.Clear(Names);
        Indices.Clear();
        foreach (var (index, name) in table)
        {
            if ((uint)index > 31 || string.IsNullOrEmpty(name))
                continue;
            Names[index] = name;
            Indices[name] = index;
        }
        Names[0] = "Default";
        Indices["Default"] = 0;
    }

    /// <summary>The built-in table used when the project file names none.</summary>
    public static Dictionary<int, string> DefaultTable() => new()
    {
        [0] = "Default",
        [1] = "TransparentFX",
        [2] = "Ignore Raycast",
        [4] = "Water",
        [5] = "UI",
        [8] = "Player",
        [9] = "PlayerPhased",
        [10] = "Enemy",
        [11] = "NoPhysics",
        [12] = "LightingIncludeExclude",
        [13] = "UI2",
        [14] = "Hands",
        [15] = "Audio",
        [16] = "DetailSmall",
        [17] = "DetailLarge",
        [18] = "DetailTiny",
        [19] = "PlayerCollidableDebris",
        [31] = "SwipeIgnore",
    };
}
