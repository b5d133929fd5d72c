using Quilby.Engine.Diagnostics;

namespace Quilby.Engine.Scenes;

/// <summary>Destruction, persistence and scene-wide look-ups.</summary>
public sealed partial class SceneObject
{
    /// <summary>
    /// Destroys an object (with its subtree) or a component at the end of the frame, or after
    /// <paramref name="delaySeconds"/> game seconds. Until then it stays readable and keeps its hooks.
    /// </summary>
    public static void Destroy(EngineObject? target, float delaySeconds = 0f)
    {
        if (target is null || target.IsDestroyed)
            return;
        if (target is SceneObject { IsTemplate: true } || target is Component { IsAttached: true, SceneObject.IsTemplate: true })
        {
            EngineLog.Error("Templates cannot be destroyed", target);
            return;
        }
        EngineRuntime.Current.Lifecycle.RequestDestroy(target, delaySeconds);
    }

    /// <summary>Destroys at once, running the disable and destroy hooks before this returns.</summary>
    public static void DestroyImmediate(EngineObject? target)
    {
        if (target is null || target.IsDestroyed)
            return;
        EngineRuntime.Current.Lifecycle.DestroyNow(target);
    }

    /// <summary>Keeps this object's root across scene loads.</summary>
    public void MarkPersistent() => EngineRuntime.Current.Scenes.MarkPersistent(this);

    /// <summary>Re-runs the enable hooks of this object's enabled components.</summary>
    public void ReEnableComponents() => EngineRuntime.Current.Lifecycle.ReEnable(this);

    /// <summary>The first active object with this exact name in any loaded scene or the persistent set.</summary>
    public static SceneObject? Find(string name) => EngineRuntime.Current.Lookup.FindByName(name);

    public static SceneObject? FindWithTag(string tag) => EngineRuntime.Current.Lookup.FindWithTag(tag);

    public static void FindAllWithTag(string tag, List<SceneObject> results) => EngineRuntime.Current.Lookup.FindAllWithTag(tag, results);

    public static T? FindFirst<T>() where T : class => EngineRuntime.Current.Lookup.FindFirst<T>();

    public static void FindAll<T>(List<T> results) where T : class => EngineRuntime.Current.Lookup.FindAll(results);
}
