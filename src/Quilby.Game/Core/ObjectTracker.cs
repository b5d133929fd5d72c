using Quilby.Engine;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

/// <summary>
/// Sorts the root objects of the loaded scenes into named layers that are shown, hidden, kept across loads
/// or destroyed together. Each object belongs to one layer: the first that tracked it.
/// </summary>
public sealed class ObjectTracker : Behaviour
{
    public const string ObjectNamePrefix = "_ObjectTracker_";

    private readonly Dictionary<int, string> _layersByObjectID = [];
    private readonly Dictionary<string, Dictionary<int, SceneObject>> _layersWithObjectsByID =
        new(StringComparer.InvariantCultureIgnoreCase);
    private readonly List<SceneObject> _scratch = [];
    private string _baseLayerName = string.Empty;

    public string BaseLayerName => _baseLayerName;

    /// <summary>Makes a new tracker whose base layer holds every eligible object present now.</summary>
    public static ObjectTracker CreateTracker(string objectLayerName)
    {
        var tracker = new SceneObject(ObjectNamePrefix + objectLayerName).AddComponent<ObjectTracker>();
        tracker._baseLayerName = objectLayerName;
        tracker.TrackObjects(objectLayerName);
        return tracker;
    }

    public void TrackObjects(string layer)
    {
        _scratch.Clear();
        EngineRuntime.Current.Scenes.GetAllRoots(_scratch);
        for (int i = 0; i < _scratch.Count; i++)
        {
            var obj = _scratch[i];
            if (!IsEligible(obj) || _layersByObjectID.ContainsKey(obj.InstanceId))
                continue;
            if (!_layersWithObjectsByID.TryGetValue(layer, out var objects))
                _layersWithObjectsByID[layer] = objects = [];
            objects[obj.InstanceId] = obj;
            _layersByObjectID[obj.InstanceId] = layer;
        }
        _scratch.Clear();
    }

    /// <summary>The objects tracked under the layer, destroyed ones included.</summary>
    public IEnumerable<SceneObject> AllObjectsInLayer(string layerName)
    {
        if (!_layersWithObjectsByID.TryGetValue(layerName, out var objects))
            yield break;
        foreach (var obj in objects.Values)
            yield return obj;
    }

    public bool HasTrackedObject(SceneObject? go) => go.Exists() && _layersByObjectID.ContainsKey(go.InstanceId);

    /// <summary>Whether the layer was ever tracked; destroying its objects does not forget it.</summary>
    public bool DoesLayerExists(string layerName) => _layersWithObjectsByID.ContainsKey(layerName);

    public void SetLayerActive(string layerName, bool state = true)
    {
        if (!_layersWithObjectsByID.TryGetValue(layerName, out var objects))
            return;
        foreach (var obj in objects.Values)
        {
            if (obj.Exists())
                obj.SetActive(state);
        }
    }

    /// <summary>Hides every layer but the base one; the name must match the base layer's spelling exactly.</summary>
    public void DisableOtherLayers()
    {
        foreach (var (name, objects) in _layersWithObjectsByID)
        {
            if (string.Equals(name, _baseLayerName, StringComparison.Ordinal))
                continue;
            foreach (var obj in objects.Values)
            {
                if (obj.Exists())
                    obj.SetActive(false);
            }
        }
    }

    /// <summary>Destroys the layer's live objects; the layer keeps its entries, so it still reads as existing.</summary>
    public void DestroyLayer(string layerName)
    {
        if (!_layersWithObjectsByID.TryGetValue(layerName, out var objects))
            return;
        foreach (var obj in objects.Values)
        {
            if (!obj.Exists())
                continue;
            _layersByObjectID.Remove(obj.InstanceId);
            SceneObject.Destroy(obj);
        }
    }

    public void DoNotDestroyLayerOnLoad(string layerName)
    {
        if (!_layersWithObjectsByID.TryGetValue(layerName, out var objects))
            return;
        foreach (var obj in objects.Values)
        {
            if (obj.Exists())
                obj.MarkPersistent();
        }
    }

    public void DestroyAllLayers()
    {
        foreach (var objects in _layersWithObjectsByID.Values)
        {
            try
            {
                foreach (var obj in objects.Values)
                {
                    try
                    {
                        if (obj.Exists())
                            SceneObject.Destroy(obj);
                    }
                    catch (Exception e)
                    {
                        Log.Exception(e, obj);
                    }
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        _layersWithObjectsByID.Clear();
        _layersByObjectID.Clear();
    }

    private static bool IsEligible(SceneObject obj)
    {
        if (!obj.Exists() || obj.Transform.Parent is not null || !obj.ActiveInHierarchy)
            return false;
        var marker = obj.GetComponent<DoNotTrackMe>();
        if (marker is not null && marker.Enabled)
            return false;
        return !obj.Name.StartsWith('_') || obj.Name.Contains("_CombinedMeshGroups", StringComparison.Ordinal);
    }
}
