using Quilby.Engine;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Game;

/// <summary>Scene names without the baked ".built" infix, layers over hierarchies and root-object packaging.</summary>
public static class SceneUtility
{
    private const string BuiltInfix = ".built";

    private static readonly HashSet<int> _ignoreList = [];
    private static readonly List<SceneObject> _roots = [];

    /// <summary>The loaded scene's name with every ".built" removed.</summary>
    public static string GetSceneName() => GetSceneName(SceneManager.ActiveScene.Name);

    public static string GetSceneName(string? name) =>
        string.IsNullOrEmpty(name) ? string.Empty : name.Replace(BuiltInfix, string.Empty, StringComparison.Ordinal);

    public static bool IsBuiltScene() => SceneManager.ActiveScene.Name.Contains(BuiltInfix, StringComparison.Ordinal);

    /// <summary>Sets a layer by name; a name that is no layer does nothing.</summary>
    public static void SetLayer(SceneObject obj, string layerName, bool recursive)
    {
        int layer = Layers.NameToLayer(layerName);
        if (layer >= 0)
            SetLayer(obj, layer, recursive);
    }

    /// <summary>Sets the object's layer and, when recursive, that of every descendant (depth first).</summary>
    public static void SetLayer(SceneObject obj, int layer, bool recursive)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.Layer = layer;
        if (!recursive)
            return;
        var transform = obj.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
            SetLayer(transform.GetChild(i).SceneObject, layer, true);
    }

    public static void UpdateIgnoreList()
    {
        _ignoreList.Clear();
        CollectRoots();
        for (int i = 0; i < _roots.Count; i++)
        {
            if (CanAdd(_roots[i]))
                _ignoreList.Add(_roots[i].InstanceId);
        }
        _roots.Clear();
    }

    /// <summary>A named root object that does not begin with "_" and is not in the ignore set.</summary>
    public static bool CanAdd(SceneObject? obj) =>
        obj is not null && obj.Transform.Parent is null && !string.IsNullOrEmpty(obj.Name)
        && !obj.Name.StartsWith('_') && !_ignoreList.Contains(obj.InstanceId);

    /// <summary>Moves every active root the ignore set allows under a new object; none when nothing moved.</summary>
    public static SceneObject? PackageAllRootObjects(string name)
    {
        var package = new SceneObject(name);
        _ignoreList.Add(package.InstanceId);
        CollectRoots();
        int moved = 0;
        for (int i = 0; i < _roots.Count; i++)
        {
            if (!CanAdd(_roots[i]))
                continue;
            _roots[i].Transform.SetParent(package.Transform, keepWorldPose: true);
            moved++;
        }
        _roots.Clear();
        if (moved > 0)
            return package;
        _ignoreList.Remove(package.InstanceId);
        SceneObject.DestroyImmediate(package);
        return null;
    }

    /// <summary>The root and all its descendants, breadth first; empty for no root.</summary>
    public static SceneObject[] GetAllObjectsIn(SceneObject? root)
    {
        if (root is null)
            return [];
        var result = new List<SceneObject> { root };
        for (int i = 0; i < result.Count; i++)
        {
            var transform = result[i].Transform;
            for (int c = 0; c < transform.ChildCount; c++)
                result.Add(transform.GetChild(c).SceneObject);
        }
        return [.. result];
    }

    private static void CollectRoots()
    {
        _roots.Clear();
        var scenes = EngineRuntime.Current.Scenes.LoadedScenes;
        for (int i = 0; i < scenes.Count; i++)
            scenes[i].GetRootObjects(_roots);
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            if (!_roots[i].ActiveInHierarchy)
                _roots.RemoveAt(i);
        }
    }
}
