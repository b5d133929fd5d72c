using System.Collections;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Timing;

/// <summary>A routine that waits game seconds, then calls a handler by name on its host.</summary>
internal sealed class DelayedCall(Behaviour host, string methodName, float seconds) : IEnumerator
{
    private int _state;

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        switch (_state)
        {
            case 0:
                _state = 1;
                Current = Wait.Seconds(seconds);
                return true;
            case 1:
                _state = 2;
                Current = null;
                Quilby.Engine.Messages.MessageDispatcher.InvokeOn(host, methodName);
                return false;
            default:
                return false;
        }
    }

    public void Reset() => _state = 0;
}
