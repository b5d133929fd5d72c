namespace Quilby.Game.Data;

public static partial class GameDB
{
    /// <summary>Forgets the templates and data files read under an ended engine; element types stay (they are code).</summary>
    internal static void ForgetEngineContent()
    {
        PrefabCache.Clear();
        JsonCache.Clear();
        Core.PrefabList.ClearCachedLists();
    }
}
