namespace Quilby.Engine.Scenes;

/// <summary>A loaded scene: its name, its place in the scene list and its root objects in creation order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots;

    /// <param name="rootCapacity">Room for this many roots before the list grows.</param>
    internal Scene(string name, int buildIndex, bool isPersistentSet = false, int rootCapacity = 0)
    {
        _roots = new List<SceneObject>(rootCapacity);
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

    /// <summary>The most roots this scene has held at once.</summary>
    internal int PeakRootCount { get; private set; }

    /// <summary>Appends the root objects (active or not) to <paramref name="results"/>.</summary>
    public void GetRootObjects(List<SceneObject> results) => results.AddRange(_roots);

    public List<SceneObject> GetRootObjects() => [.. _roots];

    internal void AddRoot(SceneObject obj)
    {
        obj.OwnerScene = this;
        _roots.Add(obj);
        if (_roots.Count > PeakRootCount)
            PeakRootCount = _roots.Count;
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int IndexOfRoot(SceneObject obj) => _roots.IndexOf(obj);

    public override string ToString() => Name;
}
