using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Enemies;

/// <summary>Marks an object as a member of a wave group; a disabled marker means the member is gone.</summary>
public class GroupActivationMember : Behaviour
{
    public static void Remove(Component? component)
    {
        if (component.Exists())
            Remove(component.SceneObject);
    }

    /// <summary>Marks the object gone for its wave group by disabling its marker, added when missing.</summary>
    public static void Remove(SceneObject? obj)
    {
        if (!obj.Exists())
            return;
        HelperFunctions.EnsureComponent<GroupActivationMember>(obj).Enabled = false;
    }
}
