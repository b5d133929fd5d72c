using System.Numerics;
using Quilby.Engine.Json;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Game.Data;

namespace Quilby.Game.Core;

/// <summary>
/// A named list of template names read from a data file, cached for the run by path (ignoring case). The file is
/// either an array of names or an object with a "prefix" text and a "list" array.
/// </summary>
public sealed class PrefabList
{
    private static readonly Dictionary<string, PrefabList> _prefabListsByName = new(StringComparer.InvariantCultureIgnoreCase);

    private readonly List<string> _prefabsByName = [];

    private PrefabList()
    {
    }

    public IReadOnlyList<string> PrefabNames => _prefabsByName;

    public int Count => _prefabsByName.Count;

    /// <summary>The cached list for a relative data path; a path with ".." or a rooted path is refused with an empty list.</summary>
    public static PrefabList GetList(string jsonPath)
    {
        if (!IsRelativeDataPath(jsonPath))
        {
            Log.Error("Refused template list path " + jsonPath);
            return new PrefabList();
        }
        if (_prefabListsByName.TryGetValue(jsonPath, out var cached))
            return cached;
        var list = new PrefabList();
        list.Load(jsonPath);
        _prefabListsByName[jsonPath] = list;
        return list;
    }

    public static void ClearCachedLists() => _prefabListsByName.Clear();

    public string? RandomName() =>
        _prefabsByName.Count == 0 ? null : _prefabsByName[EngineRandom.Shared.Range(0, _prefabsByName.Count)];

    public SceneObject? CreateRandomPrefab(Vector3 position) => CreateRandomPrefab(position, Quaternion.Identity);

    public SceneObject? CreateRandomPrefab(Vector3 position, Quaternion rotation)
    {
        var name = RandomName();
        return name is null ? null : GameDB.CreatePrefab(name, position, rotation);
    }

    private void Load(string jsonPath)
    {
        var node = GameDB.LoadJSONAsset(jsonPath);
        if (node is null)
            return;
        string prefix = string.Empty;
        if (node is JsonObject obj)
        {
            if (obj.TryGetValue("prefix", out var prefixNode) && prefixNode is JsonLeaf { Text.Length: > 0 } prefixLeaf)
                prefix = prefixLeaf.Text;
            obj.TryGetValue("list", out node);
        }
        if (node is not JsonArray array)
        {
            Log.Error(jsonPath + " is not a JSONArray.");
            return;
        }
        foreach (var item in array)
        {
            if (item is JsonLeaf { Text.Length: > 0 } leaf)
                _prefabsByName.Add(prefix + leaf.Text);
        }
    }

    private static bool IsRelativeDataPath(string? path)
    {
        if (string.IsNullOrEmpty(path) || Path.IsPathRooted(path) || path.StartsWith('/') || path.StartsWith('\\'))
            return false;
        foreach (var part in path.Split('/', '\\'))
        {
            if (part == "..")
                return false;
        }
        return true;
    }
}
