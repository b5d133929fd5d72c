using System.Collections;
using Quilby.Game.Core;

namespace Quilby.Game.UI;

/// <summary>One queued presentation: a function that makes its routine when its turn comes.</summary>
public class ChoreographedEvent
{
    private readonly Func<IEnumerator?>? _routine;

    public ChoreographedEvent(Func<IEnumerator?>? routine)
    {
        _routine = routine;
    }

    public ChoreographedEventState State { get; private set; }

    /// <summary>Makes the presentation's routine; none (and finished) without a function or when making it throws.</summary>
    public IEnumerator? Play()
    {
        if (_routine is null)
        {
            State = ChoreographedEventState.Finished;
            return null;
        }
        State = ChoreographedEventState.Playing;
        try
        {
            return _routine();
        }
        catch (Exception e)
        {
            Log.Exception(e);
            State = ChoreographedEventState.Finished;
            return null;
        }
    }

    public void Finish() => State = ChoreographedEventState.Finished;
}
