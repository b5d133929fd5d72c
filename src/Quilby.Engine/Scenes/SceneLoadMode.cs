namespace Quilby.Engine.Scenes;

public enum SceneLoadMode
{
    /// <summary>Replaces every loaded scene; persistent objects stay.</summary>
    Single,

    /// <summary>Adds the scene beside the loaded ones.</summary>
    Additive,
}
