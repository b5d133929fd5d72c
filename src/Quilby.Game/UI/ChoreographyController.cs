using System.Collections;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.UI;

/// <summary>
/// Plays queued presentations strictly one at a time, in queue order. Anything below the controller in the
/// hierarchy can add to it through <see cref="AddLast"/> and <see cref="AddFirst"/> without a reference.
/// </summary>
public class ChoreographyController : Element
{
    private readonly LinkedList<ChoreographedEvent> _events = new();
    private bool _playingEvent;

    public bool IsPlayingEvent => _playingEvent;

    /// <summary>Waiting events, not counting the one playing.</summary>
    public int EventCount => _events.Count;

    /// <summary>Appends to the nearest controller at or above <paramref name="source"/>; false when there is none.</summary>
    public static bool AddLast(Func<IEnumerator?>? routine, Component? source) => Add(routine, source, priority: false);

    /// <summary>Inserts at the front of the nearest controller at or above <paramref name="source"/>; false when there is none.</summary>
    public static bool AddFirst(Func<IEnumerator?>? routine, Component? source) => Add(routine, source, priority: true);

    public void AddEvent(ChoreographedEvent evt) => _events.AddLast(evt);

    public void AddEvent(Func<IEnumerator?>? routine) => AddEvent(new ChoreographedEvent(routine));

    public void AddPriorityEvent(ChoreographedEvent evt) => _events.AddFirst(evt);

    public void AddPriorityEvent(Func<IEnumerator?>? routine) => AddPriorityEvent(new ChoreographedEvent(routine));

    protected override void OnUpdate()
    {
        if (_playingEvent || _events.Count == 0)
            return;
        var next = _events.First!.Value;
        _events.RemoveFirst();
        StartRoutine(PlayRoutine(next));
    }

    private static bool Add(Func<IEnumerator?>? routine, Component? source, bool priority)
    {
        if (source is null)
            return false;
        var controller = HelperFunctions.FindComponentUpwards<ChoreographyController>(source);
        if (!controller.Exists())
            return false;
        if (priority)
            controller.AddPriorityEvent(routine);
        else
            controller.AddEvent(routine);
        return true;
    }

    private IEnumerator PlayRoutine(ChoreographedEvent evt)
    {
        _playingEvent = true;
        var routine = evt.Play();
        if (routine is not null)
        {
            var handle = StartRoutine(routine);
            while (handle.IsRunning)
                yield return null;
        }
        evt.Finish();
        _playingEvent = false;
    }
}
