using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

/// <summary>Keeps one object per name alive: a later copy destroys itself, or with <see cref="KillOlder"/> replaces the older one.</summary>
public sealed class UniqueObject : Behaviour
{
    public string UniqueName = string.Empty;

    public bool KillOlder;

    protected override void OnCreate()
    {
        if (string.IsNullOrEmpty(UniqueName))
            return;
        var older = UniqueTag.GetObject(UniqueName);
        if (older is not null && older != SceneObject)
        {
            if (!KillOlder)
            {
                SceneObject.Destroy(SceneObject);
                return;
            }
            SceneObject.Destroy(older);
        }
        // The new tag first registers under the object's own name; renaming it moves the entry to the unique name.
        var tag = SceneObject.AddComponent<UniqueTag>();
        tag.Tag = UniqueName;
    }
}
