using Quilby.Engine.Scenes;

namespace Quilby.Engine.Content;

/// <summary>A loaded template: its inert root and the objects and components of its file by inner id.</summary>
internal sealed class TemplateAsset
{
    public TemplateAsset(SceneObject root, IReadOnlyDictionary<int, EngineObject> ids)
    {
        Root = root;
        Ids = ids;
    }

    public SceneObject Root { get; }

    public IReadOnlyDictionary<int, EngineObject> Ids { get; }

    private bool _prepareQueued;

    /// <summary>
    /// Queues the accessor compiles of every component type in the template, once: called when a field names
    /// it (a spawner, a launcher, an effect), so copies made during play find them ready.
    /// </summary>
    public void QueuePrepareForCopies()
    {
        if (_prepareQueued)
            return;
        _prepareQueued = true;
        var types = new HashSet<Type>();
        Collect(Root, types);
        ContentFieldInfo.QueuePrepare([.. types]);
    }

    private static void Collect(SceneObject obj, HashSet<Type> types)
    {
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Transform)
                types.Add(components[i].GetType());
        }
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            Collect(children[i].SceneObject, types);
    }
}
