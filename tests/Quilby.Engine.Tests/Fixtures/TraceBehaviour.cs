/*
 * Turns lifecycle hooks into lines of a TraceLog, so that tests can compare the order of calls.
 * The hooks hand their names to Record, which adds the line and then throws if ThrowIn names that
 * hook. The log is static and shared by all instances, so lines from earlier use stay until it is
 * cleared or replaced.
 */
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Tests.Fixtures;

/// <summary>Writes every lifecycle hook into a shared trace; optionally throws from one hook.</summary>
public class TraceBehaviour : Behaviour
{
    public static TraceLog Trace { get; set; } = new();

    public string Label { get; set; } = "";

    /// <summary>
    /// Must equal the short name given to Record, such as "Update" and not "OnUpdate". A frame hook
    /// named here doesn't throw while TraceFrameHooks is off.
    /// </summary>
    public string? ThrowIn { get; set; }

    public bool TraceFrameHooks { get; set; } = true;

    private string Who => Label.Length > 0 ? Label : SceneObject.Name;

    protected internal override void OnCreate() => Record("Create");

    protected internal override void OnEnable() => Record("Enable");

    protected internal override void OnStart() => Record("Start");

    protected internal override void OnPhysicsStep()
    {
        if (TraceFrameHooks)
            Record("PhysicsStep");
    }

    protected internal override void OnUpdate()
    {
        if (TraceFrameHooks)
            Record("Update");
    }

    protected internal override void OnLateUpdate()
    {
        if (TraceFrameHooks)
            Record("LateUpdate");
    }

    protected internal override void OnDisable() => Record("Disable");

    protected internal override void OnDestroyed() => Record("Destroy");

    protected internal override void OnSceneLoaded(Scene scene, SceneLoadMode mode) => Record("SceneLoaded");

    private void Record(string hook)
    {
        // Added before the throw, so a failing hook still shows in the trace.
        Trace.Add(Who, hook);
        if (ThrowIn == hook)
            throw new InvalidOperationException($"{Who} fails in {hook}");
    }
}
