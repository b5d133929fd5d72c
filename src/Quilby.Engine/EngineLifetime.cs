using Quilby.Engine.Diagnostics;

namespace Quilby.Engine;

/// <summary>
/// Which engine instance is running, and a notice when one ends. Process-wide caches that hold objects or
/// data of an engine instance check <see cref="InstanceId"/> or clear themselves on <see cref="Ended"/>, so
/// nothing of a disposed instance is seen by the next one.
/// </summary>
public static class EngineLifetime
{
    private static long _instanceId;

    /// <summary>The id of the running instance (or of the last one, after it ended); 0 before the first starts.</summary>
    public static long InstanceId => Interlocked.Read(ref _instanceId);

    /// <summary>Raised once each engine instance has torn down, before the next can start.</summary>
    public static event Action? Ended;

    /// <summary>Raised when an engine instance starts, before anything of it runs.</summary>
    public static event Action? Started;

    internal static void NotifyStarted()
    {
        Interlocked.Increment(ref _instanceId);
        Raise(Started, "start");
    }

    internal static void NotifyEnded() => Raise(Ended, "end");

    private static void Raise(Action? handlers, string what)
    {
        if (handlers is null)
            return;
        // One failing handler must not keep the others from clearing their state.
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, null, $"Engine {what} handler threw");
            }
        }
    }
}

/// <summary>
/// A process-wide value that belongs to one engine instance: it reads as the default once another instance
/// started, so a cached object of a disposed engine is never handed out.
/// </summary>
public struct PerEngineInstance<T> where T : class
{
    private T? _value;
    private long _instanceId;

    /// <summary>The value stored under the running instance; null when it was stored under another.</summary>
    public T? Value
    {
        readonly get => _instanceId == EngineLifetime.InstanceId ? _value : null;
        set
        {
            _value = value;
            _instanceId = EngineLifetime.InstanceId;
        }
    }

    public void Clear()
    {
        _value = null;
        _instanceId = 0;
    }
}
