using Quilby.Engine.Scenes;

namespace Quilby.Game.Enemies;

/// <summary>Marks whether its object is still around: enabled while it is; anything used up disables it through <see cref="Remove(SceneObject?)"/>.</summary>
public class GroupActivationMember : Behaviour
{
    public bool PrimeAndPlayEffectOnEnable = true;

    /// <summary>False for a missing object; else whether its marker is enabled (a marker is added when missing).</summary>
    public static bool IsAround(SceneObject? obj)
    {
        if (!obj.Exists())
            return false;
        var marker = obj!.GetComponent<GroupActivationMember>() ?? obj.AddComponent<GroupActivationMember>();
        return marker.Enabled;
    }

    public static bool IsAround(Component? component) => component.Exists() && IsAround(component!.SceneObject);

    /// <summary>Declares the object gone from its wave group.</summary>
    public static void Remove(SceneObject? obj)
    {
        if (!obj.Exists())
            return;
        var marker = obj!.GetComponent<GroupActivationMember>() ?? obj.AddComponent<GroupActivationMember>();
        marker.Enabled = false;
    }

    public static void Remove(Component? component)
    {
        if (component.Exists())
            Remove(component!.SceneObject);
    }
}
