using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Data;

/// <summary>Object templates by name from the resource folder "Prefabs/", cached for the run.</summary>
public static partial class GameDB
{
    public const string PrefabDirectory = "Prefabs/";

    // Exact names: the same template asked for in two letter cases is cached twice.
    private static readonly Dictionary<string, SceneObject> PrefabCache = new(StringComparer.Ordinal);

    /// <summary>The template "Prefabs/" + <paramref name="name"/>, else <paramref name="fallback"/>. A missing one is looked up again next time.</summary>
    public static SceneObject? GetPrefab(string? name, SceneObject? fallback = null)
    {
        if (string.IsNullOrEmpty(name))
            return fallback;
        if (!PrefabCache.TryGetValue(name, out var template))
        {
            template = Resources.LoadTemplate(PrefabDirectory + name);
            if (template is null)
            {
                ReportUnknownName(UnknownNameKind.Template, PrefabDirectory + name, null);
                return fallback;
            }
            PrefabCache[name] = template;
        }

        return template.Exists() ? template : fallback;
    }

    public static SceneObject? CreatePrefab(string? name, Vector3 position) => CreatePrefab(name, position, Quaternion.Identity);

    /// <summary>A new instance of the named template at the pose, named exactly <paramref name="name"/> (sub-folder part included).</summary>
    public static SceneObject? CreatePrefab(string? name, Vector3 position, Quaternion rotation)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        var template = GetPrefab(name);
        if (template is null)
        {
            EngineLog.DataError($"No such prefab: {name}", category: DataLog.Category);
            return null;
        }

        var instance = SceneObject.Instantiate(template, position, rotation);
        if (instance is not null)
            instance.Name = name;
        return instance;
    }

    /// <summary>Forgets the cached templates, data files and element types.</summary>
    public static void ClearCache()
    {
        PrefabCache.Clear();
        JsonCache.Clear();
        ClearElementTypes();
        Core.PrefabList.ClearCachedLists();
    }
}
