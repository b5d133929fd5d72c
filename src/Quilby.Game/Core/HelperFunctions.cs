using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

/// <summary>
/// Utilities used all over the game. Component searches walk the hierarchy directly: the single-result subtree
/// search also looks into inactive objects, the list forms only into objects active in the hierarchy, object first
/// and depth first in child order.
/// </summary>
public static partial class HelperFunctions
{
    public static T EnsureComponent<T>(Component comp) where T : Component, new() => EnsureComponent<T>(comp.SceneObject);

    public static T EnsureComponent<T>(SceneObject obj) where T : Component, new() => obj.GetComponent<T>() ?? obj.AddComponent<T>();

    /// <summary>
    /// The object itself, its subtree, each ancestor itself (nearest first), then the whole tree of the top-level
    /// ancestor; null when nothing matches.
    /// </summary>
    public static T? FindComponent<T>(Component? comp) where T : class => comp is null ? null : FindComponent<T>(comp.SceneObject);

    public static T? FindComponent<T>(SceneObject? obj) where T : class
    {
        if (obj is null)
            return null;
        var found = obj.GetComponent<T>() ?? obj.GetComponentInChildren<T>();
        if (found is not null)
            return found;
        for (var t = obj.Transform.Parent; t is not null; t = t.Parent)
        {
            found = t.SceneObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return obj.Transform.Root.SceneObject.GetComponentInChildren<T>();
    }

    /// <summary>Widens upwards from the component: its subtree, then each ancestor (with its other branches when asked).</summary>
    public static T? FindComponent<T>(Component? comp, bool checkSiblings) where T : class =>
        comp is null ? null : FindComponentRecursive<T>(comp.Transform, checkSiblings);

    public static T? FindComponentInChildren<T>(Component? comp) where T : class =>
        comp is null ? null : FindComponentInChildrenInternal<T>(comp.Transform, null);

    /// <summary>The object and its ancestors, nearest first; with <paramref name="stopAtBody"/> no ancestor above a rigid body.</summary>
    public static T? FindComponentUpwards<T>(Component? comp, bool stopAtBody = false) where T : class
    {
        if (comp is null)
            return null;
        for (var t = comp.Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
                return found;
            if (stopAtBody && t.SceneObject.GetComponent<Quilby.Engine.Physics.RigidBody>() is not null)
                return null;
        }
        return null;
    }

    public static T? FindComponentUpwards<T>(SceneObject? obj) where T : class => obj is null ? null : FindComponentUpwards<T>(obj.Transform);

    public static List<T> FindComponents<T>(Component? comp, bool checkSiblings = true) where T : class =>
        comp is null ? [] : FindComponentsRecursive<T>(comp.Transform, checkSiblings);

    public static List<T> FindComponents<T>(SceneObject? obj) where T : class =>
        obj is null ? [] : FindComponentsRecursive<T>(obj.Transform, true);

    public static List<T> FindComponentsInChildren<T>(Component? comp) where T : class
    {
        var results = new List<T>();
        if (comp is not null)
            FindComponentsInChildrenInternal(comp.Transform, null, results);
        return results;
    }

    /// <summary>Behaviours implementing <typeparamref name="T"/> on the object and its active descendants, each once.</summary>
    public static List<T> GetInterfacesInChildren<T>(Component? comp) where T : class =>
        comp is null ? [] : GetInterfacesInChildren<T>(comp.SceneObject);

    public static List<T> GetInterfacesInChildren<T>(SceneObject? obj) where T : class
    {
        var results = new List<T>();
        if (obj is not null)
            FindComponentsInChildrenInternal(obj.Transform, null, results);
        return results;
    }

    public static List<T> FindAllObjectsWithInterface<T>() where T : class
    {
        var results = new List<T>();
        SceneObject.FindAll(results);
        return results;
    }

    /// <summary>An element at a uniform index from the engine's generator; the default value for an empty list.</summary>
    public static T? RandomSample<T>(IReadOnlyList<T>? list) =>
        list is null || list.Count == 0 ? default : list[EngineRandom.Shared.Range(0, list.Count)];

    /// <summary>The T on <paramref name="parent"/> or in its subtree, inactive objects included, skipping one child's branch.</summary>
    public static T? FindComponentInChildrenInternal<T>(Transform parent, Transform? ignore) where T : class
    {
        var own = parent.SceneObject.GetComponent<T>();
        if (own is not null)
            return own;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child == ignore)
                continue;
            var found = FindComponentInChildrenInternal<T>(child, null);
            if (found is not null)
                return found;
        }
        return null;
    }

    public static T? FindComponentRecursive<T>(Transform start, bool checkSiblings) where T : class
    {
        var found = FindComponentInChildrenInternal<T>(start, null);
        for (var searched = start; found is null && searched.Parent is { } parent; searched = parent)
        {
            found = checkSiblings
                ? FindComponentInChildrenInternal<T>(parent, searched)
                : parent.SceneObject.GetComponent<T>();
        }
        return found;
    }

    /// <summary>Appends the T of <paramref name="parent"/> and its descendants active in the hierarchy, skipping one child's branch.</summary>
    public static void FindComponentsInChildrenInternal<T>(Transform parent, Transform? ignore, List<T> results) where T : class
    {
        var obj = parent.SceneObject;
        if (!obj.ActiveInHierarchy && !obj.IsTemplate)
            return;
        CollectActive(parent, ignore, results);
    }

    public static List<T> FindComponentsRecursive<T>(Transform start, bool checkSiblings) where T : class
    {
        var results = new List<T>();
        FindComponentsInChildrenInternal(start, null, results);
        for (var searched = start; searched.Parent is { } parent; searched = parent)
        {
            if (checkSiblings)
                FindComponentsInChildrenInternal(parent, searched, results);
            else
                parent.SceneObject.GetComponents(results);
        }
        return results;
    }

    private static void CollectActive<T>(Transform node, Transform? ignore, List<T> results) where T : class
    {
        node.SceneObject.GetComponents(results);
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (child == ignore || !child.SceneObject.ActiveSelf)
                continue;
            CollectActive(child, null, results);
        }
    }
}
