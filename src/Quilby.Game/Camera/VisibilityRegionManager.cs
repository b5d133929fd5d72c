using Quilby.Engine.Content;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using EngineCamera = Quilby.Engine.Rendering.Camera;

namespace Quilby.Game.CameraRig;

/// <summary>
/// Culls a built level by baked sample points: each frame it unites what the five samples nearest to the main
/// camera can see, shows that and switches off everything else it tracks. It switches only when the set of
/// nearest samples changes. It runs only in built scenes (names containing ".built").
/// </summary>
public class VisibilityRegionManager : Behaviour
{
    private static VisibilityRegionManager? _instance;

    [ContentField]
    public Renderer?[] TrackedRenderers = [];

    [ContentField]
    public SceneObject?[] TrackedObjects = [];

    /// <summary>The sample points in ascending order of z.</summary>
    [ContentField]
    public List<VisibilityData?> VisibilityDataList = [];

    [ContentField]
    internal int[] _indexLookup = [];

    public readonly int CLOSEST_NEEDED = 5;
    public readonly float SectionLength = 8f;

    private readonly Dictionary<SceneObject, Renderer[]> _rendererLookup = [];
    private readonly HashSet<Renderer> _visibleRendererSet = [];
    private readonly HashSet<SceneObject> _visibleObjectSet = [];
    private readonly List<Renderer> _visibleRenderers = [];
    private readonly List<SceneObject> _visibleObjects = [];
    private readonly List<VisibilityData> _closestList = [];
    private readonly List<VisibilityData> _lastClosestList = [];
    private ClosestList[] _buffer = [];
    private readonly List<Renderer> _scratchRenderers = [];
    private bool _hasApplied;

    /// <summary>A search slot: a sample and its squared distance.</summary>
    public struct ClosestList
    {
        public VisibilityData? List;
        public float Distance;
    }

    public static VisibilityRegionManager? Instance => _instance.Exists() ? _instance : null;

    public IReadOnlyList<VisibilityData> ClosestSamples => _closestList;

    protected override void OnCreate()
    {
        if (Instance is not null)
        {
            Log.Error("Duped Visibility Manager.");
            SceneObject.Destroy(SceneObject);
            return;
        }
        if (!Quilby.Game.Game.SceneUtility.IsBuiltScene())
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        _instance = this;
    }

    protected override void OnStart() => AddAllVisible();

    protected override void OnUpdate()
    {
        if (EngineCamera.Main is not { } camera || VisibilityDataList.Count == 0)
            return;
        GetClosestRendererLists(camera.Transform.Position, _closestList);
        // The first frame always applies: an empty first search must still switch off what nothing names.
        if (_hasApplied && ListsAreEqual(_closestList, _lastClosestList))
            return;
        _hasApplied = true;
        UnionVisibleLists(_closestList);
        for (int i = 0; i < _visibleRenderers.Count; i++)
        {
            if (_visibleRenderers[i].Exists() && !_visibleRendererSet.Contains(_visibleRenderers[i]))
                _visibleRenderers[i].Enabled = false;
        }
        for (int i = 0; i < _visibleObjects.Count; i++)
        {
            if (_visibleObjects[i].Exists() && !_visibleObjectSet.Contains(_visibleObjects[i]))
                EnableDynamic(_visibleObjects[i], false);
        }
        _visibleRenderers.Clear();
        foreach (var renderer in _visibleRendererSet)
        {
            _visibleRenderers.Add(renderer);
            if (renderer.Exists())
                renderer.Enabled = true;
        }
        _visibleObjects.Clear();
        foreach (var obj in _visibleObjectSet)
        {
            _visibleObjects.Add(obj);
            EnableDynamic(obj, true);
        }
        _lastClosestList.Clear();
        _lastClosestList.AddRange(_closestList);
    }

    /// <summary>Counts every tracked renderer and object as visible now.</summary>
    public void AddAllVisible()
    {
        for (int i = 0; i < TrackedRenderers.Length; i++)
        {
            if (TrackedRenderers[i] is { } renderer && _visibleRendererSet.Add(renderer))
                _visibleRenderers.Add(renderer);
        }
        for (int i = 0; i < TrackedObjects.Length; i++)
        {
            if (TrackedObjects[i] is { } obj && _visibleObjectSet.Add(obj))
                _visibleObjects.Add(obj);
        }
    }

    public void SetAllVisible(bool visible)
    {
        for (int i = 0; i < TrackedRenderers.Length; i++)
        {
            if (TrackedRenderers[i].Exists())
                TrackedRenderers[i]!.Enabled = visible;
        }
        for (int i = 0; i < TrackedObjects.Length; i++)
            EnableDynamic(TrackedObjects[i], true);
        AddAllVisible();
    }

    /// <summary>Switches an object through the renderers on it that were enabled when it was first switched.</summary>
    public void EnableDynamic(SceneObject? go, bool enabled)
    {
        if (!go.Exists())
            return;
        if (!_rendererLookup.TryGetValue(go, out var renderers))
        {
            _scratchRenderers.Clear();
            go.GetComponents(_scratchRenderers);
            _scratchRenderers.RemoveAll(static r => !r.Enabled);
            renderers = [.. _scratchRenderers];
            _rendererLookup[go] = renderers;
        }
        for (int i = 0; i < renderers.Length; i++)
        {
            if (renderers[i].Exists())
                renderers[i].Enabled = enabled;
        }
    }

    public static bool ListsAreEqual(List<VisibilityData> a, List<VisibilityData> b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a.Count != b.Count)
            return false;
        for (int i = 0; i < a.Count; i++)
        {
            bool found = false;
            for (int j = 0; j < b.Count && !found; j++)
                found = ReferenceEquals(a[i], b[j]);
            if (!found)
                return false;
        }
        return true;
    }

    /// <summary>Fills <paramref name="closest"/> with the samples nearest to the position; the count (at most five).</summary>
    public int GetClosestRendererLists(System.Numerics.Vector3 pos, List<VisibilityData> closest)
    {
        ArgumentNullException.ThrowIfNull(closest);
        closest.Clear();
        int n = VisibilityDataList.Count;
        if (n == 0)
            return 0;
        if (_buffer.Length != CLOSEST_NEEDED)
            _buffer = new ClosestList[CLOSEST_NEEDED];
        int section = GetLookupIndex(pos.Z);
        int lookupPosition = Math.Clamp(section - 1, 0, n - 1);
        // A lookup baked shorter than the samples starts the search at the beginning rather than throwing.
        int index = lookupPosition < _indexLookup.Length ? _indexLookup[lookupPosition] + 1 : 0;
        index = Math.Max(index, 0);
        int taken = 0;
        for (; index < n; index++)
        {
            var sample = VisibilityDataList[index];
            if (sample is null)
                continue;
            float d = System.Numerics.Vector3.DistanceSquared(sample.Position, pos);
            if (taken < CLOSEST_NEEDED)
            {
                _buffer[taken] = new ClosestList { List = sample, Distance = d };
                taken++;
                closest.Add(sample);
                if (taken == CLOSEST_NEEDED)
                    Sort(_buffer);
            }
            else if (d < _buffer[CLOSEST_NEEDED - 1].Distance)
            {
                _buffer[CLOSEST_NEEDED - 1] = new ClosestList { List = sample, Distance = d };
                Sort(_buffer);
            }
            if (sample.Position.Z > pos.Z + SectionLength)
                break;
        }
        for (int i = 0; i < closest.Count; i++)
            closest[i] = _buffer[i].List!;
        return closest.Count;
    }

    /// <summary>Rebuilds the visible sets from the samples' renderers and objects.</summary>
    public void UnionVisibleLists(List<VisibilityData> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        _visibleRendererSet.Clear();
        _visibleObjectSet.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            var renderers = list[i].Renderers;
            for (int r = 0; r < renderers.Length; r++)
            {
                if (renderers[r] is { } renderer)
                    _visibleRendererSet.Add(renderer);
            }
            var objects = list[i].Objects;
            for (int o = 0; o < objects.Length; o++)
            {
                if (objects[o] is { } obj)
                    _visibleObjectSet.Add(obj);
            }
        }
    }

    /// <summary>Selection sort by ascending distance; equal distances keep their order.</summary>
    public static void Sort(ClosestList[] closest)
    {
        ArgumentNullException.ThrowIfNull(closest);
        for (int i = 0; i < closest.Length - 1; i++)
        {
            int best = i;
            for (int j = i + 1; j < closest.Length; j++)
            {
                if (closest[j].Distance < closest[best].Distance)
                    best = j;
            }
            if (best != i)
                (closest[i], closest[best]) = (closest[best], closest[i]);
        }
    }

    /// <summary>The z section of a position, measured from the first sample and clamped to the samples.</summary>
    public int GetLookupIndex(float z)
    {
        int n = VisibilityDataList.Count;
        if (n == 0 || VisibilityDataList[0] is not { } first)
            return 0;
        return Math.Clamp((int)MathF.Floor((z - first.Position.Z) / SectionLength), 0, n - 1);
    }
}
