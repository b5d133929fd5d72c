/*
 * Checks how ChoreographyController queues coroutines and plays them one by one on a UIWorld that
 * the tests step by hand. Most events come from Show, which writes its start and end with the
 * frame number into the shared _log, so order and timing can be read back afterwards. Queuing
 * alone runs nothing; the log fills only while _world is stepped.
 */
using System.Collections;
using Quilby.Engine.Timing;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

public sealed class ChoreographyTests : IDisposable
{
    private readonly UIWorld _world = new();
    private readonly List<string> _log = [];

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// As an iterator, this runs nothing until the queue advances it. With frames at 2 it logs the
    /// start, yields twice and logs the end on the third advance; with 0 both entries come from the
    /// same advance.
    /// </summary>
    private IEnumerator Show(string name, int frames)
    {
        _log.Add($"{name}+{Time.FrameCount}");
        for (int i = 0; i < frames; i++)
            yield return null;
        _log.Add($"{name}-{Time.FrameCount}");
    }

    [Fact]
    public void Events_PlayInOrder_OneAtATime_EachAfterThePreviousEnded()
    {
        var queue = UIWorld.Make("Book").AddComponent<ChoreographyController>();
        queue.AddEvent(() => Show("a", 2));
        queue.AddEvent(() => Show("b", 2));
        queue.AddEvent(() => Show("c", 0));

        _world.Step(20);

        Assert.Equal(6, _log.Count);
        Assert.StartsWith("a+", _log[0]);
        Assert.StartsWith("a-", _log[1]);
        Assert.StartsWith("b+", _log[2]);
        // The next event has to start on a strictly later frame than the one the previous event
        // ended on, not just later in the log. Entries 3 and 4 are the end of b and the start of
        // c.
        Assert.True(Frame(_log[2]) > Frame(_log[1]));
        Assert.True(Frame(_log[4]) > Frame(_log[3]));
        Assert.False(queue.IsPlayingEvent);
    }

    [Fact]
    public void PriorityEventAddedWhilePlaying_RunsNext()
    {
        var queue = UIWorld.Make("Book").AddComponent<ChoreographyController>();
        queue.AddEvent(() => Show("a", 3));
        queue.AddEvent(() => Show("b", 0));
        // After two steps, a is still inside its three yields and b is waiting, so p has to
        // overtake b without cutting a short.
        _world.Step(2);
        Assert.True(queue.IsPlayingEvent);

        queue.AddPriorityEvent(() => Show("p", 0));
        _world.Step(20);

        Assert.Equal(["a", "a", "p", "p", "b", "b"], _log.Select(l => l[..1]));
    }

    [Fact]
    public void NullOrThrowingEvents_AreFinished_AndTheQueueGoesOn()
    {
        var queue = UIWorld.Make("Book").AddComponent<ChoreographyController>();
        var nothing = new ChoreographedEvent(() => null);
        // The exception comes from the factory itself, before there is any coroutine to advance.
        var broken = new ChoreographedEvent(() => throw new InvalidOperationException("boom"));
        queue.AddEvent(nothing);
        queue.AddEvent(broken);
        queue.AddEvent(() => Show("after", 0));

        _world.Step(10);

        Assert.Equal(ChoreographedEventState.Finished, nothing.State);
        Assert.Equal(ChoreographedEventState.Finished, broken.State);
        Assert.Equal(2, _log.Count);
        Assert.Contains(_world.Host.Log.Entries, e => e.Message.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void AddLast_FindsTheControllerAbove_OrRefuses()
    {
        var book = UIWorld.Make("Book");
        var queue = book.AddComponent<ChoreographyController>();
        var button = UIWorld.Make("Button", UIWorld.Make("Page", book)).AddComponent<UIButton>();
        var stray = UIWorld.Make("Stray").AddComponent<UIButton>();

        Assert.True(ChoreographyController.AddLast(() => Show("x", 0), button));
        Assert.False(ChoreographyController.AddLast(() => Show("y", 0), stray));
        Assert.False(ChoreographyController.AddFirst(() => Show("z", 0), null));
        // The accepted event went to the controller two levels above the button. No step has run,
        // so it still counts, and the two refused calls added nothing.
        Assert.Equal(1, queue.EventCount);
    }

    [Fact]
    public void EventCount_DropsWhenAnEventStarts()
    {
        var queue = UIWorld.Make("Book").AddComponent<ChoreographyController>();
        queue.AddEvent(() => Show("a", 5));
        queue.AddEvent(() => Show("b", 0));
        Assert.Equal(2, queue.EventCount);

        _world.Step();

        Assert.Equal(1, queue.EventCount);
        Assert.True(queue.IsPlayingEvent);
    }

    /// <summary>
    /// Skips one letter and the sign, so "a+12" gives 12. It only fits events with a one-letter
    /// name.
    /// </summary>
    private static int Frame(string entry) => int.Parse(entry[2..], System.Globalization.CultureInfo.InvariantCulture);
}
