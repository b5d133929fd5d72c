using System.Collections;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Timing;

/// <summary>
/// A routine that waits game seconds, then calls a handler by name on its host. Calls are rented and go back to
/// their pool when the scheduler disposes of them, so invoking allocates nothing once the pool has filled.
/// </summary>
internal sealed class DelayedCall : IEnumerator, IDisposable
{
    [ThreadStatic]
    private static Stack<DelayedCall>? t_pool;

    private Behaviour? _host;
    private string _methodName = string.Empty;
    private float _seconds;
    private int _state;
    private bool _rented;

    private DelayedCall()
    {
    }

    public object? Current { get; private set; }

    public static DelayedCall Rent(Behaviour host, string methodName, float seconds)
    {
        var pool = t_pool ??= new Stack<DelayedCall>();
        var call = pool.Count > 0 ? pool.Pop() : new DelayedCall();
        call._host = host;
        call._methodName = methodName;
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
                Current = Wait.Seconds(_seconds);
                return true;
            case 1:
                _state = 2;
                Current = null;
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
        _state = 2;
        Current = null;
        (t_pool ??= new Stack<DelayedCall>()).Push(this);
    }
}
