/*
 * Sets out the contract of EventNode, which keeps receivers under either an event class or a text
 * name and calls them in the order they were added. The tests cover which key a send uses, changes
 * to the receiver list during a dispatch, failing and canceling receivers, and reuse of a node
 * after a reset. Later ones cover the layers on top: marked methods, the global node and
 * EventSubscriber. Several also demand that sending allocates nothing, since sends happen during
 * play. Receivers mostly write to _trace, so both the order and the number of calls can be
 * compared.
 */
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Game.Core;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Core;

public sealed class EventNodeTests : IDisposable
{
    private readonly GameHost _game = new();
    private readonly List<string> _trace = [];

    public void Dispose() => _game.Dispose();

    private class BaseEvent : CoreEvent;

    private sealed class SubEvent : BaseEvent;

    [Theory]
    [InlineData("Send", false, true)]
    [InlineData("SendExplicitBase", true, false)]
    [InlineData("SendExplicitSub", false, true)]
    public void Send_UsesRunTimeClass_WhileSendExplicitUsesNamedClass(string how, bool baseHears, bool subHears)
    {
        var node = new EventNode();
        int baseCalls = 0, subCalls = 0;
        node.AddExplicitReceiver<BaseEvent>(_ => baseCalls++);
        node.AddExplicitReceiver<SubEvent>(_ => subCalls++);
        var evt = new SubEvent();

        // Send looks up the object's own class, SubEvent, while SendExplicit uses its type
        // argument, which the last case infers as SubEvent. Only the exact class is matched: a
        // SubEvent sent as itself does not reach receivers of BaseEvent.
        bool heard = how switch
        {
            "Send" => node.Send((object)evt),
            "SendExplicitBase" => node.SendExplicit<BaseEvent>(evt),
            _ => node.SendExplicit(evt),
        };

        Assert.True(heard);
        Assert.Equal(baseHears ? 1 : 0, baseCalls);
        Assert.Equal(subHears ? 1 : 0, subCalls);
    }

    [Fact]
    public void TextThroughSendEvent_ReachesTextAndNamedReceivers_SendNameOnlyNamed()
    {
        var node = new EventNode();
        node.AddExplicitReceiver<string>(s => _trace.Add("text:" + s));
        node.AddReceiver("level_start", () => _trace.Add("named"));

        // The cast picks the overload for event objects. There a text reaches the receivers of
        // string first and then those registered under that text as a name; the plain string
        // overload below reaches only the named ones.
        Assert.True(node.Send((object)"level_start"));
        Assert.True(node.Send((object)"other"));
        Assert.True(node.Send("level_start"));

        Assert.Equal(["text:level_start", "named", "text:other", "named"], _trace);
    }

    [Fact]
    public void NameKeys_NeverMeetClassKeys_AndNamesAreCaseSensitive()
    {
        var node = new EventNode();
        int typed = 0;
        node.AddExplicitReceiver<BaseEvent>(_ => typed++);
        node.AddReceiver("Open", () => _trace.Add("Open"));

        Assert.False(node.Send("open"));
        // A class and its full name are separate keys, so sending the name does not call the typed
        // receiver.
        Assert.False(node.Send(typeof(BaseEvent).FullName!));
        Assert.Equal(0, typed);
        Assert.Empty(_trace);
    }

    [Fact]
    public void Dispatch_CallsReceiverAddedDuringIt_AfterExistingOnes()
    {
        var node = new EventNode();
        bool added = false;
        node.AddReceiver("e", () =>
        {
            _trace.Add("a");
            // The flag keeps the receiver from adding another "late" if it is called again.
            if (!added)
            {
                added = true;
                node.AddReceiver("e", () => _trace.Add("late"));
            }
        });
        node.AddReceiver("e", () => _trace.Add("b"));

        node.Send("e");

        // The new receiver goes to the end of the list, and the running dispatch still reaches it.
        Assert.Equal(["a", "b", "late"], _trace);
    }

    /// <summary>
    /// The receiver that removes itself is tried at the start, in the middle and at the end of the
    /// list, as a removal during a dispatch could otherwise skip a neighbour or run past the end.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void ReceiverRemovingItself_LeavesOthersCalledOnce_AndIsNotCalledAgain(int removerIndex)
    {
        var node = new EventNode();
        var callbacks = new Action[3];
        for (int i = 0; i < 3; i++)
        {
            int index = i;
            callbacks[i] = () =>
            {
                _trace.Add(index.ToString());
                // The array slot is read when the callback runs, by which time it is filled; a
                // lambda has no other name for itself.
                if (index == removerIndex)
                    node.RemoveReceiver("e", callbacks[index]);
            };
            node.AddReceiver("e", callbacks[i]);
        }

        node.Send("e");
        node.Send("e");

        // The first send makes three calls, so everything after them belongs to the second.
        var second = _trace.Skip(3).ToList();
        Assert.Equal(["0", "1", "2"], _trace.Take(3));
        Assert.Equal(2, second.Count);
        Assert.DoesNotContain(removerIndex.ToString(), second);
    }

    [Fact]
    public void ReceiverRemovingAnEarlierOne_DoesNotSkipTheNext()
    {
        var node = new EventNode();
        Action first = () => _trace.Add("first");
        node.AddReceiver("e", first);
        node.AddReceiver("e", () =>
        {
            _trace.Add("second");
            // Removing an entry before the current one must not shift the dispatch past "third".
            // In the second send "first" is already gone and removing it again does nothing.
            node.RemoveReceiver("e", first);
        });
        node.AddReceiver("e", () => _trace.Add("third"));

        node.Send("e");
        node.Send("e");

        Assert.Equal(["first", "second", "third", "second", "third"], _trace);
    }

    [Fact]
    public void SameCallbackTwice_CalledTwice_OneRemovalTakesBoth()
    {
        var node = new EventNode();
        Action<BaseEvent> callback = Count;
        node.AddExplicitReceiver(callback);
        node.AddExplicitReceiver(callback);

        node.SendExplicit(new BaseEvent());
        // Naming the method again creates another delegate object, but delegates with the same
        // target and method are equal, so this removal finds both entries.
        node.RemoveReceiver<BaseEvent>(Count);

        Assert.Equal(2, _trace.Count);
        Assert.False(node.SendExplicit(new BaseEvent()));
    }

    private void Count(BaseEvent e) => _trace.Add("count");

    [Fact]
    public void ThrowingReceiver_IsLoggedAndCountedAsCalled_AndOthersStillRun()
    {
        var node = new EventNode();
        node.AddReceiver("e", () => throw new InvalidOperationException("bad receiver"));
        node.AddReceiver("e", () => _trace.Add("after"));
        // Cleared so that the count below holds only what this send logged.
        _game.Host.Log.Clear();

        Assert.True(node.Send("e"));

        Assert.Equal(["after"], _trace);
        Assert.Equal(1, _game.Host.Log.Count(LogLevel.Exception));
    }

    [Fact]
    public void Try_ReportsCancel_AndTreatsNullOrUnheardAsGoingThrough()
    {
        var node = new EventNode();
        // With no receiver nobody can cancel, so the attempt goes through.
        Assert.True(node.Try(new BaseEvent()));
        // A null event is still handed to the receivers, hence the null checks in both. It has
        // nothing to cancel, so Try returns true for it.
        node.AddExplicitReceiver<BaseEvent>(e => e?.Cancel());
        node.AddExplicitReceiver<BaseEvent>(e => _trace.Add(e is null ? "null" : e.Canceled.ToString()));

        Assert.False(node.Try(new BaseEvent()));
        Assert.True(node.Try<BaseEvent>(null));
        Assert.Equal(["True", "null"], _trace);
    }

    private sealed class MarkedReceiver : Element
    {
        public readonly List<string> Heard = [];

        /// <summary>
        /// Private on purpose: marked methods are registered whatever their visibility.
        /// </summary>
        [EventCallback]
        private void OnBase(BaseEvent e) => Heard.Add("base");

        [EventCallback(Key = 77)]
        public void OnKeyed(object e) => Heard.Add("keyed");

        /// <summary>
        /// A receiver takes exactly one argument, so this method is passed over despite its mark.
        /// </summary>
        [EventCallback]
        public void TwoParameters(BaseEvent e, int extra) => Heard.Add("never");
    }

    [Fact]
    public void AddAllReceivers_RegistersMarkedOneParameterMethods_AndRemovalFindsThem()
    {
        var receiver = new SceneObject("Boss").AddComponent<MarkedReceiver>();
        LocalEventsHelper.AddAllReceivers(receiver);

        // Only this send is heard. The SubEvent after it reaches neither OnBase, which is
        // registered for the exact class BaseEvent, nor OnKeyed, although that one accepts any
        // object.
        receiver.Events.SendExplicit(new BaseEvent());
        receiver.Events.Send((object)new SubEvent());
        receiver.Events.RemoveReceiver<BaseEvent>(e => { });

        Assert.Equal(["base"], receiver.Heard);
    }

    [Fact]
    public void CopyReceivers_SharesEntriesWithoutDoubling()
    {
        var source = new EventNode();
        var target = new EventNode();
        source.AddReceiver("e", () => _trace.Add("shared"));
        target.CopyReceivers(source);
        // The second copy finds the entry already there and adds nothing, so each node calls the
        // shared receiver once.
        target.CopyReceivers(source);

        target.Send("e");
        source.Send("e");

        Assert.Equal(["shared", "shared"], _trace);
    }

    /// <summary>
    /// A node emptied in place for its owner's next life reads as a new node: nothing of the last life is heard,
    /// the receivers added again run once each in the order of this life, typed and named alike, with nothing made
    /// again for them.
    /// </summary>
    // Classes no receiver anywhere listens to: each is sent once, as the hero's first attempt at a kind of jump is.
    private sealed class Unheard<T> : CoreEvent;

    /// <summary>
    /// The first sends of classes nobody listens to reach no one and allocate nothing (each gave its class a key,
    /// and the table of keys grew in play: 2.5 KB at the hero's first knockback); a receiver added to such a class
    /// afterwards hears its next send, and a receiver removed from a class never sent changes nothing. So many
    /// classes that the table would have grown whatever it held before.
    /// </summary>
    [Fact]
    public void Send_OfClassesNobodyHears_AllocatesNothing_AndLaterReceiversStillHear()
    {
        var node = new EventNode();
        node.AddExplicitReceiver<BaseEvent>(_ => _trace.Add("base"));
        // Each type of the game assembly that can serve as a type argument yields a distinct event
        // class, a cheap way to get over a thousand of them. Open generic types, by-ref-like types
        // and pointers cannot be type arguments and are left out.
        var unheard = typeof(EventNode).Assembly.GetTypes()
            .Where(t => !t.ContainsGenericParameters && !t.IsByRefLike && !t.IsPointer)
            .Select(t => (CoreEvent)Activator.CreateInstance(typeof(Unheard<>).MakeGenericType(t))!)
            .ToArray();
        Assert.True(unheard.Length > 1000, $"{unheard.Length} classes");
        // The run-time class objects themselves are made once per process, at the first look.
        foreach (var evt in unheard)
            _ = evt.GetType();

        // Counts this thread only, and nothing but the sends lies between the two readings: the
        // events and their class objects were made beforehand.
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool heard = false;
        foreach (var evt in unheard)
            heard |= node.Send(evt);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Action<Unheard<int>> late = _ => _trace.Add("late");
        // Removes from a class that has no receivers, which must do nothing: the receiver added
        // next for the int class is still called, and the uint send reaches nobody.
        node.RemoveReceiver(typeof(Unheard<uint>), late);
        node.AddExplicitReceiver(late);
        node.Send(new Unheard<int>());
        node.Send(new Unheard<uint>());
        node.Send(new BaseEvent());

        Assert.False(heard);
        Assert.Equal(0, allocated);
        Assert.Equal(["late", "base"], _trace);
    }

    [Fact]
    public void ResetInPlace_ReadsAsANewNode_AndReceiversAddedAgainRunOnceInTheirNewOrder()
    {
        var node = new EventNode();
        Action<BaseEvent> first = _ => _trace.Add("first");
        Action<BaseEvent> second = _ => _trace.Add("second");
        Action<BaseEvent> gone = _ => _trace.Add("gone");
        Action named = () => _trace.Add("named");
        node.AddExplicitReceiver(first);
        node.AddExplicitReceiver(second);
        node.AddExplicitReceiver(gone);
        node.AddReceiver("e", named);

        // After the reset neither the class key nor the name key reaches anyone.
        node.ResetInPlace();
        Assert.False(node.SendExplicit(new BaseEvent()));
        Assert.False(node.Send("e"));
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Added in the opposite order and without "gone", so the trace shows this life's order.
        // The delegates are the same objects as before, so any allocation counted here would be
        // the node's own.
        node.AddExplicitReceiver(second);
        node.AddExplicitReceiver(first);
        node.AddReceiver("e", named);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        node.SendExplicit(new BaseEvent());
        node.Send("e");

        Assert.Equal(["second", "first", "named"], _trace);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void GlobalNode_IsEmptyAfterLoad_AndHasInstanceNeverMakesOne()
    {
        _game.Host.RegisterScene("Empty", _ => { });
        GlobalEvents.Node.AddReceiver("e", () => _trace.Add("old scene"));
        Assert.True(GlobalEvents.HasInstance);

        _game.Host.Scenes.LoadSceneNow("Empty");

        // Asked before Node is touched, because reading Node makes the global object. Asking twice
        // and then searching by name shows that HasInstance itself does not make it.
        Assert.False(GlobalEvents.HasInstance);
        Assert.False(GlobalEvents.HasInstance);
        Assert.Null(SceneObject.Find(GlobalEvents.ObjectName));
        // This access makes a new, empty node, so the old scene's receiver is not heard and
        // HasInstance turns true again.
        Assert.False(GlobalEvents.Node.Send("e"));
        Assert.True(GlobalEvents.HasInstance);
        Assert.Empty(_trace);
    }

    [Fact]
    public void Subscriber_UnsubscribesPerNodeAndAll()
    {
        var a = new EventNode();
        var b = new EventNode();
        var subscriber = new EventSubscriber();
        subscriber.Subscribe(a, "e", () => _trace.Add("a"));
        subscriber.Subscribe<BaseEvent>(b, _ => _trace.Add("b"));
        // Subscribing to a null node is allowed and leaves nothing behind.
        subscriber.Subscribe(null, "e", () => _trace.Add("never"));

        // Drops only the subscription on node a; the one on b lives until UnsubscribeAll, which is
        // why "b" is heard once.
        subscriber.Unsubscribe(a);
        a.Send("e");
        b.SendExplicit(new BaseEvent());
        subscriber.UnsubscribeAll();
        b.SendExplicit(new BaseEvent());

        Assert.Equal(["b"], _trace);
        Assert.Equal(0, subscriber.Count);
    }

    [Fact]
    public void Send_TypedAndNamed_AllocatesNothing_InSteadyState()
    {
        var node = new EventNode();
        int calls = 0;
        for (int i = 0; i < 8; i++)
        {
            node.AddExplicitReceiver<BaseEvent>(_ => calls++);
            node.AddReceiver("level_start", () => calls++);
        }
        var evt = new BaseEvent();
        // One send of each kind first, so that whatever is made on first use does not count
        // against the measured runs.
        node.SendExplicit(evt);
        node.Send((object)evt);
        node.Send("level_start");

        long allocated = AllocationProbe.QuietestWindow(() =>
        {
            node.SendExplicit(evt);
            node.Send("level_start");
            node.Try(evt);
        });

        Assert.Equal(0, allocated);
        // With 8 typed and 8 named receivers, the three warm-up sends make 24 calls. Each measured
        // round makes 24 as well (8 from SendExplicit, 8 from the name, 8 from Try), and the probe
        // runs 3 x 100 rounds: 24 + 7200 = 7224. A change to the probe's number of rounds would
        // break this line.
        Assert.Equal(24 + 3 * 100 * 24, calls);
    }
}
