using System.Collections;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Timing;

/// <summary>
/// A routine that waits game seconds, then calls a handler by name on its host (<see cref="Behaviour.Invoke"/>) or
/// an action. Calls are rented and go back to their pool when the scheduler disposes of them, so a delayed call
/// allocates nothing once the pool has filled.
/// </summary>
public sealed class DelayedCall : IEnumerator, IDisposable
{
    // Calls a thread's pool starts with: more than a level keeps waiting at once, so play never grows it.
    private const int PoolStart = 32;

    [ThreadStatic]
    private static Stack<DelayedCall>? t_pool;

    private Behaviour? _host;
    private string _methodName = string.Empty;
    private Action? _action;
    private float _seconds;
    private int _state;
    private bool _rented;

    private DelayedCall()
    {
    }

    public object? Current { get; private set; }

    internal static DelayedCall Rent(Behaviour host, string methodName, float seconds)
    {
        var call = Take(seconds);
        call._host = host;
        call._methodName = methodName;
        return call;
    }

    /// <summary>A routine that calls the action after the delay, or at the end of this frame for 0 or less.</summary>
    public static DelayedCall Rent(Action action, float delay)
    {
        ArgumentNullException.ThrowIfNull(action);
        var call = Take(delay);
        call._action = action;
        return call;
    }

    private static DelayedCall Take(float seconds)
    {
        var pool = t_pool ??= NewPool();
        var call = pool.Count > 0 ? pool.Pop() : new DelayedCall();
        call._seconds = seconds;
        call._state = 0;
        call.Current = null;
        call._rented = true;
        return call;
    }

    public bool MoveNext()
    {
        switch (_state)
        {
            case 0:
                _state = 1;
                Current = _action is null || _seconds > 0f ? Wait.Seconds(_seconds) : Wait.EndOfFrame;
                return true;
            case 1:
                _state = 2;
                Current = null;
                if (_action is { } action)
                    action();
                else
                    Quilby.Engine.Messages.MessageDispatcher.InvokeOn(_host!, _methodName);
                return false;
            default:
                return false;
        }
    }

    public void Reset() => _state = 0;

    /// <summary>Hands the call back to its pool; a second dispose does nothing.</summary>
    public void Dispose()
    {
        if (!_rented)
            return;
        _rented = false;
        _host = null;
        _methodName = string.Empty;
        _action = null;
        _state = 2;
        Current = null;
        (t_pool ??= NewPool()).Push(this);
    }

    private static Stack<DelayedCall> NewPool()
    {
        var pool = new Stack<DelayedCall>(PoolStart * 2);
        for (int i = 0; i < PoolStart; i++)
            pool.Push(new DelayedCall());
        return pool;
    }
}
