/*
 * Waits for a shared trigger, then adds up frame time and destroys one configured object when the
 * delay is reached. OnSharedTrigger just raises a flag; OnUpdate does the counting and the
 * destroying.
 */
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.Level;

/// <summary>A shared trigger starts a countdown that destroys <see cref="ToDestroy"/>; later triggers change nothing.</summary>
public class DestroyObjectOnSharedTriggerWithDelay : Behaviour
{
    public string SharedTriggerName = string.Empty;
    public SceneObject? ToDestroy;
    public float DestroyDelay;

    private float timer;
    private bool destroyStarted;

    protected override void OnStart() => SharedTrigger.Listen(this, OnSharedTrigger, SharedTriggerName, -1f);

    public void OnSharedTrigger() => destroyStarted = true;

    protected override void OnUpdate()
    {
        if (!destroyStarted)
            return;
        timer += Time.DeltaTime;
        // The timer keeps running past the delay, so the existence check is what stops later
        // frames from destroying again.
        if (timer >= DestroyDelay && ToDestroy.Exists())
            SceneObject.Destroy(ToDestroy);
    }
}
