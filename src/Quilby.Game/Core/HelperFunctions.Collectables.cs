/*
 * Totals the shimmers or specials of a prefab by adding up the counts its IGrantShimmers
 * components report. The string overloads load a template through LoadPrefab and hand it to the
 * object overloads, which count null as 0. An empty or refused path therefore gives 0 instead of
 * throwing.
 */
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Game.Collectables;

namespace Quilby.Game.Core;

public static partial class HelperFunctions
{
    public const string PrefabFolder = "Prefabs/";

    public static int CountShimmersInPrefab(SceneObject? prefab) => prefab is null ? 0 : Sum(prefab, specials: false);

    public static int CountSpecialsInPrefab(SceneObject? prefab) => prefab is null ? 0 : Sum(prefab, specials: true);

    /// <summary>Counts a template under "Prefabs/"; a path that is not a plain relative name is refused with an error.</summary>
    public static int CountShimmersInPrefab(string? prefabPath) => CountShimmersInPrefab(LoadPrefab(prefabPath));

    public static int CountSpecialsInPrefab(string? prefabPath) => CountSpecialsInPrefab(LoadPrefab(prefabPath));

    private static SceneObject? LoadPrefab(string? prefabPath)
    {
        // Null or empty gives null without logging, unlike an invalid path.
        if (string.IsNullOrEmpty(prefabPath))
            return null;
        // Checked before the folder is prepended, so a refused name never reaches the loader.
        if (!ResourcePath.IsValid(prefabPath))
        {
            Log.Error("Refusing template path '" + prefabPath + "': only plain relative names are allowed.");
            return null;
        }
        return Resources.LoadTemplate(PrefabFolder + prefabPath);
    }

    /// <summary>
    /// Granters reporting 5, 0 and 2 shimmers give 7.
    /// </summary>
    private static int Sum(SceneObject prefab, bool specials)
    {
        var granters = GetInterfacesInChildren<IGrantShimmers>(prefab);
        int total = 0;
        for (int i = 0; i < granters.Count; i++)
            total += specials ? granters[i].SpecialSpawnCount : granters[i].ShimmerSpawnCount;
        return total;
    }
}
