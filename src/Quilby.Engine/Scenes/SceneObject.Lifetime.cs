using Quilby.Engine.Diagnostics;

namespace Quilby.Engine.Scenes;

/// <summary>Destruction, persistence and scene-wide look-ups.</summary>
public sealed partial class SceneObject
{
    /// <summary>
    /// When set, <see cref="Destroy"/> of this object without a delay calls this instead, at once: a pool taking its
    /// copy back. Scene unloads, delayed destroys and <see cref="DestroyImmediate"/> still remove the object; a
    /// recycler that wants it gone after all clears this first.
    /// </summary>
    public Action<SceneObject>? Recycler { get; set; }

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
        if (delaySeconds <= 0f && target is SceneObject { Recycler: { } recycler, IsBeingDestroyed: false } recycled)
        {
            recycler(recycled);
            return;
        }
        EngineRuntime.Current.Lifecycle.RequestDestroy(target, delaySeconds);
    }

    /// <summary>
    /// Makes the start hooks of every behaviour under this inactive object run again the next time it is active, as
    /// a new copy's would: for a pool that shows a copy again. Creation hooks do not run again, so state they set up
    /// stays; what the start hooks set is set anew.
    /// </summary>
    public void ReplayStarts()
    {
        if (ActiveInHierarchy)
            throw new InvalidOperationException($"{Name} must be inactive to replay its start hooks");
        ReplayStarts(Transform);
    }

    private static void ReplayStarts(Transform node)
    {
        var obj = node.SceneObject;
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is Behaviour b)
                b.IsStarted = false;
        }
        for (int i = 0; i < node.ChildCount; i++)
            ReplayStarts(node.GetChild(i));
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
