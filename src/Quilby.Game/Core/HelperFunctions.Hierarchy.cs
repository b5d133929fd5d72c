using System.Reflection;
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

public static partial class HelperFunctions
{
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>True when <paramref name="other"/> is a strict ancestor of <paramref name="trans"/>.</summary>
    public static bool IsDeepChildOf(Transform? trans, Transform? other)
    {
        if (trans is null || other is null)
            return false;
        for (var t = trans.Parent; t is not null; t = t.Parent)
        {
            if (t == other)
                return true;
        }
        return false;
    }

    public static bool EqualsOrIsDeepChildOf(Transform? trans, Transform? other) =>
        trans is not null && (trans == other || IsDeepChildOf(trans, other));

    public static SceneObject TopLevelParent(SceneObject obj) => obj.Transform.Root.SceneObject;

    public static Transform TopLevelParent(Transform transform) => transform.Root;

    /// <summary>The number of ancestors.</summary>
    public static int TopLevelParentDepth(Transform transform)
    {
        int depth = 0;
        for (var t = transform.Parent; t is not null; t = t.Parent)
            depth++;
        return depth;
    }

    /// <summary>The first object of the subtree (the parent included, active objects only) named so, ignoring case.</summary>
    public static Transform? FindChildObject(Transform? parent, string name) => FindChildObjectRecursive(parent, name);

    public static Transform? FindChildObjectRecursive(Transform? parent, string name)
    {
        if (parent is null || (!parent.SceneObject.ActiveInHierarchy && !parent.SceneObject.IsTemplate))
            return null;
        return FindNamed(parent, name);
    }

    /// <summary>Gives every "Untagged" object of the subtree, active or not, the new tag.</summary>
    public static void TagUntaggedTransforms(Transform trans, string newTag)
    {
        if (trans.SceneObject.Tag == SceneObject.DefaultTag)
            trans.SceneObject.Tag = newTag;
        for (int i = 0; i < trans.ChildCount; i++)
            TagUntaggedTransforms(trans.GetChild(i), newTag);
    }

    public static void SetChildObjectLayers(SceneObject obj, int newLayer) => SetChildObjectLayers(obj.Transform, newLayer);

    /// <summary>Sets the layer of the object and its descendants active in the hierarchy; inactive ones keep theirs.</summary>
    public static void SetChildObjectLayers(Transform transform, int newLayer)
    {
        var obj = transform.SceneObject;
        if (!obj.ActiveInHierarchy && !obj.IsTemplate)
            return;
        SetLayers(transform, newLayer);
    }

    /// <summary>
    /// Adds a component of the source's exact class to <paramref name="dest"/> and copies the public and
    /// content-marked fields into it; a field that cannot be copied is skipped.
    /// </summary>
    public static Component? CopyComponent(Component? source, SceneObject? dest)
    {
        if (source is null || dest is null)
            return null;
        var copy = dest.AddComponent(source.GetType());
        for (var type = source.GetType(); type is not null && type != typeof(Behaviour) && type != typeof(Component); type = type.BaseType)
        {
            foreach (var field in type.GetFields(InstanceFields))
            {
                if (field.IsInitOnly || field.IsLiteral || !(field.IsPublic || field.IsDefined(typeof(ContentFieldAttribute))))
                    continue;
                try
                {
                    field.SetValue(copy, field.GetValue(source));
                }
                catch (Exception exception) when (exception is ArgumentException or FieldAccessException or TargetException)
                {
                    // A field that refuses the copy keeps the new component's default.
                }
            }
        }
        return copy;
    }

    private static Transform? FindNamed(Transform node, string name)
    {
        if (string.Equals(node.SceneObject.Name, name, StringComparison.OrdinalIgnoreCase))
            return node;
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (!child.SceneObject.ActiveSelf)
                continue;
            var found = FindNamed(child, name);
            if (found is not null)
                return found;
        }
        return null;
    }

    private static void SetLayers(Transform node, int layer)
    {
        node.SceneObject.Layer = layer;
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (child.SceneObject.ActiveSelf)
                SetLayers(child, layer);
        }
    }
}
