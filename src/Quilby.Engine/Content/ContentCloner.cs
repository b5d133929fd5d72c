using System.Collections;
using System.Numerics;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Content;

/// <summary>
/// Deep copies of object trees: the same objects, flags, poses and component types, with every content field
/// copied (lists, arrays and nested records element by element). References to objects or components inside
/// the copied tree are remapped to their copies; references outside it are kept. All other fields keep the
/// defaults their constructors set.
/// </summary>
internal static class ContentCloner
{
    public const string CopySuffix = " (Copy)";

    [ThreadStatic]
    private static Dictionary<string, string>? _templateCopyNames;

    /// <summary>
    /// Instantiates <paramref name="source"/> as a live tree inside one construction scope, so its creation and
    /// enable hooks have run when this returns. Null (logged) for a missing or destroyed source or parent.
    /// </summary>
    public static SceneObject? Instantiate(SceneObject? source, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        if (source is null)
        {
            EngineLog.Error("Instantiate: the source object is missing");
            return null;
        }
        if (source.IsDestroyed)
        {
            EngineLog.Error($"Instantiate: '{source.Name}' has been destroyed", source);
            return null;
        }
        if (parent is not null && (parent.IsDestroyed || parent.SceneObject.IsTemplate))
        {
            EngineLog.Error($"Instantiate: the parent '{parent.SceneObject.Name}' is destroyed or a template", source);
            return null;
        }
        var lifecycle = EngineRuntime.Current.Lifecycle;
        lifecycle.BeginConstruction();
        try
        {
            var copy = CloneTree(source, parent, asTemplate: false, null);
            copy.Name = CopyName(source);
            var sourceTransform = source.Transform;
            if (sourceTransform.Parent is not null && parent is null)
            {
                // A child copied out of its hierarchy keeps its place in the world.
                copy.Transform.SetPositionAndRotation(sourceTransform.Position, sourceTransform.Rotation);
                copy.Transform.LocalScale = sourceTransform.LossyScale;
            }
            if (position is { } p && rotation is { } r)
                copy.Transform.SetPositionAndRotation(p, r);
            return copy;
        }
        finally
        {
            lifecycle.EndConstruction();
        }
    }

    // A template's copies are named alike every time (the hero and its hearts at each restart, an effect at each
    // play): the name is made once per template name. Names of other objects are made each time, as they may be
    // of any number.
    private static string CopyName(SceneObject source)
    {
        if (!source.IsTemplate)
            return source.Name + CopySuffix;
        var names = _templateCopyNames ??= new Dictionary<string, string>(StringComparer.Ordinal);
        if (!names.TryGetValue(source.Name, out var name))
        {
            name = source.Name + CopySuffix;
            names[source.Name] = name;
        }
        return name;
    }

    /// <summary>
    /// Copies the tree under <paramref name="parent"/> (keeping local poses) or as a root; fills
    /// <paramref name="map"/>, when given, with source to copy for every object and component. No lifecycle scope is opened.
    /// </summary>
    public static SceneObject CloneTree(SceneObject source, Transform? parent, bool asTemplate, Dictionary<EngineObject, EngineObject>? map)
    {
        var scope = ContentCopyScope.Rent(map);
        try
        {
            var root = CloneNode(source, parent, asTemplate, scope, null);
            var pairs = scope.Pairs;
            for (int i = 0; i < pairs.Count; i++)
                ContentFieldCopier.CopyFields(pairs[i].Key, pairs[i].Value, scope);
            return root;
        }
        finally
        {
            ContentCopyScope.Return(scope);
        }
    }

    /// <summary>Copies the content fields of <paramref name="from"/> into <paramref name="to"/>, of the same type or a base.</summary>
    public static bool CopyComponentFields(Component? from, Component? to)
    {
        if (from is null || to is null || from.IsDestroyed || to.IsDestroyed)
        {
            EngineLog.Error("CopyComponentFields: a component is missing or destroyed", to ?? from);
            return false;
        }
        if (!to.GetType().IsInstanceOfType(from))
        {
            EngineLog.Error($"CopyComponentFields: {from.GetType().Name} is not a {to.GetType().Name}", to);
            return false;
        }
        // References to the source itself and its own object follow the copy, as in a copied tree.
        var scope = ContentCopyScope.Rent();
        try
        {
            var map = scope.Map;
            map[from] = to;
            if (from.IsAttached && to.IsAttached)
            {
                map[from.SceneObject] = to.SceneObject;
                map[from.SceneObject.Transform] = to.SceneObject.Transform;
            }
            ContentFieldCopier.CopyFields(from, to, scope);
        }
        finally
        {
            ContentCopyScope.Return(scope);
        }
        return true;
    }

    private static SceneObject CloneNode(SceneObject source, Transform? parent, bool asTemplate, ContentCopyScope scope, SceneObject? rootCopy)
    {
        var components = source.ComponentList;
        var children = source.Transform.ChildList;
        SceneObject copy;
        if (parent is null && !asTemplate)
        {
            copy = new SceneObject(source.Name, source.ActiveSelf, EngineRuntime.Current.Scenes.CreationScene, false, components.Count, children.Count);
        }
        else
        {
            copy = new SceneObject(source.Name, source.ActiveSelf, null, asTemplate, components.Count, children.Count);
            if (parent is not null)
                copy.Transform.SetParent(parent, keepWorldPose: false);
        }
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.IsStatic = source.IsStatic;
        copy.Transform.CopyLocalPose(source.Transform);
        rootCopy ??= copy;
        var map = scope.Map;
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        for (int i = 0; i < components.Count; i++)
        {
            var from = components[i];
            if (from is Transform || from.IsDestroyed)
                continue;
            var to = (Component)Activator.CreateInstance(from.GetType())!;
            if (from is Behaviour behaviour)
                ((Behaviour)to).SetEnabledSilently(behaviour.Enabled);
            copy.AttachComponent(to);
            map[from] = to;
            scope.Pairs.Add(new(from, to));
        }
        for (int i = 0; i < children.Count; i++)
        {
            // A copy made under a parent inside the source tree is already one of that parent's children;
            // copying it again would copy the copy's own growing tree without end.
            if (!children[i].IsDestroyed && !ReferenceEquals(children[i].SceneObject, rootCopy))
                CloneNode(children[i].SceneObject, copy.Transform, asTemplate, scope, rootCopy);
        }
        return copy;
    }

    /// <summary>
    /// Copies every content field through reflection, each value boxed: the copy of a type whose compiled copier
    /// (<see cref="ContentFieldCopier"/>) is not ready yet, and of a struct's box.
    /// </summary>
    internal static void CopyFieldsReflected(object from, object to, ContentCopyScope scope)
    {
        var fields = ContentTypeInfo.Get(to.GetType()).Fields;
        for (int i = 0; i < fields.Length; i++)
        {
            var field = fields[i];
            field.SetValue(to, CopyValue(field.GetValue(from), field.CopyKind, scope));
        }
    }

    internal static object? CopyValue(object? value, ContentCopyKind kind, ContentCopyScope scope)
    {
        if (value is null)
            return null;
        switch (kind)
        {
            case ContentCopyKind.Reference:
                return scope.Map.TryGetValue((EngineObject)value, out var mapped) ? mapped : value;
            case ContentCopyKind.List:
            {
                var list = (IList)value;
                var listType = value.GetType();
                var elementKind = ContentTypeInfo.CopyKindOf(ContentListFactory.ElementType(listType));
                var copy = ContentListFactory.Create(listType, list.Count);
                for (int i = 0; i < list.Count; i++)
                    copy.Add(CopyValue(list[i], elementKind, scope));
                return copy;
            }
            case ContentCopyKind.Array:
            {
                var array = (Array)value;
                var elementType = value.GetType().GetElementType()!;
                var elementKind = ContentTypeInfo.CopyKindOf(elementType);
                var copy = Array.CreateInstance(elementType, array.Length);
                if (elementKind == ContentCopyKind.Plain)
                {
                    Array.Copy(array, copy, array.Length);
                    return copy;
                }
                for (int i = 0; i < array.Length; i++)
                    copy.SetValue(CopyValue(array.GetValue(i), elementKind, scope), i);
                return copy;
            }
            case ContentCopyKind.Record:
            {
                // A struct arrives as a fresh box (a copy already); a class record starts from its constructor.
                if (value.GetType().IsValueType)
                {
                    CopyFieldsReflected(value, value, scope);
                    return value;
                }
                if (scope.Records.TryGetValue(value, out var done))
                    return done;
                var copy = Activator.CreateInstance(value.GetType())!;
                scope.Records[value] = copy;
                ContentFieldCopier.CopyFields(value, copy, scope);
                return copy;
            }
            default:
                return value;
        }
    }
}
