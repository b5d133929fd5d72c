namespace Quilby.Engine.Scenes;

/// <summary>A loaded scene: its name, its place in the scene list and its root objects in creation order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(string name, int buildIndex, bool isPersistentSet = false)
    {
        Name = name;
        BuildIndex = buildIndex;
        IsPersistentSet = isPersistentSet;
        IsLoaded = true;
    }

    public string Name { get; }

    /// <summary>Index in the scene list, or -1 for scenes not in it.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; }

    /// <summary>The set of objects that survive scene loads.</summary>
    public bool IsPersistentSet { get; }

    public int RootCount => _roots.Count;

    internal List<SceneObject> Roots => _roots;

    /// <summary>Appends the root objects (active or not) to <paramref name="results"/>.</summary>
    public void GetRootObjects(List<SceneObject> results) => results.AddRange(_roots);

    public List<SceneObject> GetRootObjects() => [.. _roots];

    internal void AddRoot(SceneObject obj)
    {
        obj.OwnerScene = this;
        _roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int IndexOfRoot(SceneObject obj) => _roots.IndexOf(obj);

    public override string ToString() => Name;
}
