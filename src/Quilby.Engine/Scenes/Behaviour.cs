using System.Collections;
using Quilby.Engine.Timing;

namespace Quilby.Engine.Scenes;

/// <summary>
/// A component with an enabled flag and lifecycle hooks. Order, for one component:
/// <see cref="OnCreate"/> once (even when disabled) when its object is first active in the hierarchy;
/// <see cref="OnEnable"/> after it, and again on every off-to-on change of the flag or the object's activity;
/// <see cref="OnStart"/> once, before the first frame hook; then per frame 0..n <see cref="OnPhysicsStep"/>,
/// <see cref="OnUpdate"/> and <see cref="OnLateUpdate"/>; <see cref="OnDisable"/> on disable, deactivation and
/// before destruction; <see cref="OnDestroyed"/> last, for every component whose creation hook ran.
/// Only the frame hooks a type overrides are scheduled, so an idle behaviour costs nothing per frame.
/// </summary>
public abstract partial class Behaviour : Component
{
    private bool _enabled = true;

    internal bool IsCreated;
    internal bool IsStarted;
    internal bool IsLive;
    internal bool IsStartQueued;
    internal bool HookRegistered;
    internal bool HookPresent;
    internal int RoutineCount;

    /// <summary>The component's own flag, separate from its object's active flag.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            if (IsDestroyed)
            {
                Diagnostics.EngineLog.Warning("Enabled changed on a destroyed component", this);
                return;
            }
            _enabled = value;
            EngineRuntime.Current.Lifecycle.OnBehaviourFlagChanged(this);
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and its enable hook has run.</summary>
    public bool IsActiveAndEnabled => IsLive;

    internal void SetEnabledSilently(bool value) => _enabled = value;

    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnPhysicsStep()
    {
    }

    protected internal virtual void OnUpdate()
    {
    }

    protected internal virtual void OnLateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>Sent to every live behaviour after a scene load built its objects, before their enable hooks.</summary>
    protected internal virtual void OnSceneLoaded(Scene scene, SceneLoadMode mode)
    {
    }

    /// <summary>Sent once before teardown when the application quits.</summary>
    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>Starts a routine; its first step runs before this returns. Refused (ended handle) on an inactive or destroyed host.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => EngineRuntime.Current.Routines.Start(this, routine);

    public void StopRoutine(RoutineHandle handle) => handle.Stop();

    /// <summary>Ends every routine and delayed call started on this behaviour.</summary>
    public void StopAllRoutines() => EngineRuntime.Current.Routines.StopAll(this);

    /// <summary>Calls the handler named <paramref name="methodName"/> on this component after that many game seconds.</summary>
    public void Invoke(string methodName, float seconds) => EngineRuntime.Current.Routines.StartDelayedCall(this, methodName, seconds);

    public void CancelInvoke(string methodName) => EngineRuntime.Current.Routines.CancelDelayedCalls(this, methodName);

    public void CancelInvoke() => EngineRuntime.Current.Routines.CancelDelayedCalls(this, null);

    public bool IsInvoking(string methodName) => EngineRuntime.Current.Routines.HasDelayedCall(this, methodName);
}
