using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Game.Data;

namespace Quilby.Game.Core;

/// <summary>
/// Creates copies of the templates a scene maps to each <see cref="PrefabType"/>. Level scenes carry an authored
/// manager; one made on demand has no mappings and creates nothing.
/// </summary>
public sealed partial class PrefabManager : Behaviour
{
    public const string ObjectName = "_PrefabManager";

    private static PrefabManager? _instance;

    [ContentField]
    private List<PrefabMapping> _prefabMappingList = [];

    private readonly Dictionary<PrefabType, SceneObject?> _prefabsByType = [];
    private readonly HashSet<PrefabType> _reportedUnmapped = [];

    public enum PrefabType
    {
        None = 0,
        CollectableStar = 1,
        PhysicalCollectableStar = 2,
        CollectableHealth = 3,
        CoinCountFlyoff = 4,
    }

    public static PrefabManager Instance
    {
        get
        {
            if (!_instance.Exists())
                new SceneObject(ObjectName).AddComponent<PrefabManager>();
            return _instance!;
        }
    }

    public bool HasLoadedPrefabList { get; private set; }

    public IReadOnlyList<PrefabMapping> PrefabMappings => _prefabMappingList;

    /// <summary>The authored list, for building a manager in code before it is created.</summary>
    internal List<PrefabMapping> MappingList => _prefabMappingList;

    protected override void OnCreate()
    {
        _instance = this;
        ReloadPrefabList();
    }

    public SceneObject? GetPrefab(PrefabType type)
    {
        if (!HasLoadedPrefabList)
            ReloadPrefabList();
        return _prefabsByType.TryGetValue(type, out var prefab) ? prefab : null;
    }

    public SceneObject? CreateObject(PrefabType prefabType, Vector3 position) => CreateObject(prefabType, position, Quaternion.Identity);

    public SceneObject? CreateObject(PrefabType prefabType, Vector3 position, Quaternion rotation)
    {
        var prefab = GetPrefab(prefabType);
        if (prefab is null)
        {
            if (_reportedUnmapped.Add(prefabType))
                GameDB.ReportUnknownName(GameDB.UnknownNameKind.Template, "template mapped to " + prefabType, this);
            return null;
        }
        return SceneObject.Instantiate(prefab, position, rotation);
    }

    /// <summary>Maps the type at run time, replacing every listed mapping of that type.</summary>
    public void SetPrefab(PrefabType type, SceneObject? prefab)
    {
        _prefabsByType[type] = prefab;
        _prefabMappingList.RemoveAll(m => m.Type == type);
        _prefabMappingList.Add(new PrefabMapping(type, type.ToString(), prefab));
    }

    /// <summary>Later mappings of a type win; types no longer listed keep what the map held.</summary>
    public void ReloadPrefabList()
    {
        HasLoadedPrefabList = true;
        for (int i = 0; i < _prefabMappingList.Count; i++)
        {
            var mapping = _prefabMappingList[i];
            _prefabsByType[mapping.Type] = mapping.Prefab;
        }
    }
}
