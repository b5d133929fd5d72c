namespace Quilby.Engine.Scenes;

/// <summary>
/// Look-ups over the persistent set and all loaded scenes, in root order (persistent first, then scenes in load
/// order, each in creation order), depth-first. Only objects active in the hierarchy are found. Tags are indexed.
/// </summary>
public sealed class ObjectLookup
{
    private readonly Dictionary<string, List<SceneObject>> _byTag = new(StringComparer.Ordinal);
    private readonly List<SceneObject> _roots = [];
    private readonly SceneSystem _scenes;

    internal ObjectLookup(SceneSystem scenes)
    {
        _scenes = scenes;
    }

    /// <summary>The first active object with this exact name, or null.</summary>
    public SceneObject? FindByName(string name)
    {
        _roots.Clear();
        _scenes.GetAllRoots(_roots);
        SceneObject? found = null;
        for (int i = 0; i < _roots.Count && found is null; i++)
            found = FindByName(_roots[i], name);
        _roots.Clear();
        return found;
    }

    /// <summary>The first active object with the tag (in creation order), or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        if (tag == SceneObject.DefaultTag)
            return FindFirstUntagged();
        if (!_byTag.TryGetValue(tag, out var list))
            return null;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].ActiveInHierarchy)
                return list[i];
        }
        return null;
    }

    /// <summary>Appends every active object with the tag, in creation order.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        if (tag == SceneObject.DefaultTag)
        {
            int start = results.Count;
            FindAllObjects(results);
            for (int i = results.Count - 1; i >= start; i--)
            {
                if (results[i].Tag != SceneObject.DefaultTag)
                    results.RemoveAt(i);
            }
            return;
        }
        if (!_byTag.TryGetValue(tag, out var list))
            return;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].ActiveInHierarchy)
                results.Add(list[i]);
        }
    }

    /// <summary>The first component of the type (class or interface) on an active object.</summary>
    public T? FindFirst<T>() where T : class
    {
        _roots.Clear();
        _scenes.GetAllRoots(_roots);
        T? found = null;
        for (int i = 0; i < _roots.Count && found is null; i++)
            found = _roots[i].GetComponentInChildren<T>();
        _roots.Clear();
        return found;
    }

    /// <summary>Appends every component of the type (class or interface) on active objects.</summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        _roots.Clear();
        _scenes.GetAllRoots(_roots);
        for (int i = 0; i < _roots.Count; i++)
            _roots[i].GetComponentsInChildren(results);
        _roots.Clear();
    }

    /// <summary>Appends every active object.</summary>
    public void FindAllObjects(List<SceneObject> results)
    {
        _roots.Clear();
        _scenes.GetAllRoots(_roots);
        for (int i = 0; i < _roots.Count; i++)
            AddActive(_roots[i], results);
        _roots.Clear();
    }

    internal void OnTagChanged(SceneObject obj, string? oldTag, string newTag)
    {
        // Most objects keep the default tag; it is not indexed, so creating and destroying them stays cheap.
        if (oldTag is not null && oldTag != SceneObject.DefaultTag && _byTag.TryGetValue(oldTag, out var old))
            old.Remove(obj);
        if (newTag == SceneObject.DefaultTag)
            return;
        if (!_byTag.TryGetValue(newTag, out var list))
            _byTag[newTag] = list = [];
        // Keep creation order so "first with tag" is deterministic.
        int index = list.Count;
        while (index > 0 && list[index - 1].InstanceId > obj.InstanceId)
            index--;
        list.Insert(index, obj);
    }

    internal void OnObjectDestroyed(SceneObject obj)
    {
        if (obj.Tag != SceneObject.DefaultTag && _byTag.TryGetValue(obj.Tag, out var list))
            list.Remove(obj);
    }

    internal void Clear() => _byTag.Clear();

    private SceneObject? FindFirstUntagged()
    {
        _roots.Clear();
        _scenes.GetAllRoots(_roots);
        SceneObject? found = null;
        for (int i = 0; i < _roots.Count && found is null; i++)
            found = FindUntagged(_roots[i]);
        _roots.Clear();
        return found;
    }

    private static SceneObject? FindUntagged(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy)
            return null;
        if (obj.Tag == SceneObject.DefaultTag)
            return obj;
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindUntagged(children[i].SceneObject);
            if (found is not null)
                return found;
        }
        return null;
    }

    private static SceneObject? FindByName(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy)
            return null;
        if (obj.Name == name)
            return obj;
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindByName(children[i].SceneObject, name);
            if (found is not null)
                return found;
        }
        return null;
    }

    private static void AddActive(SceneObject obj, List<SceneObject> results)
    {
        if (!obj.ActiveInHierarchy)
            return;
        results.Add(obj);
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            AddActive(children[i].SceneObject, results);
    }
}
