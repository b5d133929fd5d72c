using Quilby.Engine.Scenes;

namespace Quilby.Game.Level;

internal static class ActivationHelpers
{
    /// <summary>
    /// Sets the enabled flag of a behaviour (renderers and colliders are behaviours too); a transform, when asked,
    /// sets its object's active flag. Other kinds of component are left alone.
    /// </summary>
    public static void SetEnabled(Component? component, bool enabled, bool setObjectForTransform)
    {
        if (!component.Exists())
            return;
        if (component is Behaviour behaviour)
            behaviour.Enabled = enabled;
        else if (setObjectForTransform && component is Transform transform)
            transform.SceneObject.SetActive(enabled);
    }
}
