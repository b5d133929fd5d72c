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
}
