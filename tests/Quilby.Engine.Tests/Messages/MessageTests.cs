/*
 * Exercises messages sent by name to scene objects: which objects and handlers they reach, how an
 * argument is converted, how delayed calls end, and what a send costs in allocation and
 * compilation. Every test starts with a new host and a Root, Middle, Leaf chain whose Receivers
 * record what arrives. A test sends or invokes, then reads Calls or Counter; delayed calls also
 * need the host to run, since they wait for game time. The cost tests warm the shared paths first
 * and use separate receiver types, so that only the cost in question is measured.
 */
using Quilby.Engine.Messages;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Messages;

public sealed class MessageTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists before the first
    /// SceneObject is made.
    /// </summary>
    private readonly TestHost _host = new();
    private readonly SceneObject _root;
    private readonly SceneObject _middle;
    private readonly SceneObject _leaf;

    public MessageTests()
    {
        _root = new SceneObject("Root");
        _middle = new SceneObject("Middle");
        _middle.Transform.SetParent(_root.Transform);
        _leaf = new SceneObject("Leaf");
        _leaf.Transform.SetParent(_middle.Transform);
        // All three levels record, so a message that reaches a wrong object shows up as well as
        // one that goes missing.
        foreach (var o in new[] { _root, _middle, _leaf })
            o.AddComponent<Receiver>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Hands out the live list, not a copy, and needs an object that carries a Receiver.
    /// </summary>
    private static List<string> Calls(SceneObject o) => o.GetComponent<Receiver>()!.Calls;

    [Fact]
    public void Send_ReachesHandlersWithNoAndOneArgument_AndNotUnmarkedMethods()
    {
        _middle.SendMessage("Ping");
        _middle.SendMessage("Hit", 2.5f);
        _middle.SendMessage("Say", "hello");
        // Unmarked is public but has no attribute, while Say is private and has one: the attribute
        // decides, not the visibility.
        _middle.SendMessage("Unmarked");
        Assert.Equal(["Ping", "Hit 2.5", "Say hello"], Calls(_middle));
        Assert.Empty(Calls(_root));
        Assert.Empty(Calls(_leaf));
    }

    [Fact]
    public void Upwards_AndDownwards_VisitTheRightObjects()
    {
        _middle.SendMessageUpwards("Ping");
        // The tuples read leaf, middle, root. Both directions include the sender, so Middle goes
        // from 1 to 2 while Root stays at 1 after the broadcast.
        Assert.Equal((0, 1, 1), (Calls(_leaf).Count, Calls(_middle).Count, Calls(_root).Count));
        _middle.BroadcastMessage("Ping");
        Assert.Equal((1, 2, 1), (Calls(_leaf).Count, Calls(_middle).Count, Calls(_root).Count));
    }

    [Fact]
    public void UnknownName_IsSilent_UnlessAReceiverIsRequired()
    {
        Assert.False(_root.SendMessage("Nobody"));
        Assert.Empty(_host.Log.Errors);
        _root.SendMessage("Nobody", options: SendOptions.RequireReceiver);
        Assert.Single(_host.Log.Errors);
    }

    [Fact]
    public void HandlerOnDisabledComponent_IsCalled_ButNotOnInactiveObject()
    {
        _leaf.GetComponent<Receiver>()!.Enabled = false;
        _leaf.SendMessage("Ping");
        Assert.Equal(["Ping"], Calls(_leaf));
        _leaf.SetActive(false);
        _leaf.SendMessage("Ping");
        // Still the one entry from before the deactivation; the second Ping added nothing.
        Assert.Single(Calls(_leaf));
    }

    [Fact]
    public void DelayedCall_RunsAfterGameSeconds_AndEndsWithDeactivation()
    {
        var r = _root.GetComponent<Receiver>()!;
        r.Invoke("Ping", 0.5f);
        Assert.True(r.IsInvoking("Ping"));
        _host.RunFor(0.6f);
        Assert.Equal(["Ping"], r.Calls);

        r.Invoke("Ping", 0.5f);
        // Deactivating drops the pending call for good: switching the object back on does not
        // revive it, even with a full second to run.
        _root.SetActive(false);
        _root.SetActive(true);
        _host.RunFor(1f);
        Assert.Single(r.Calls);

        r.Invoke("Ping", 0.5f);
        r.CancelInvoke("Ping");
        _host.RunFor(1f);
        Assert.Single(r.Calls);
    }

    [Fact]
    public void DelayedCall_EndedByCancelOrDeactivation_IsReusedAsANewOne_OnItsNewHostAndName()
    {
        var root = _root.GetComponent<Receiver>()!;
        var leaf = _leaf.GetComponent<Receiver>()!;
        root.Invoke("Ping", 0.5f);
        root.CancelInvoke("Ping");
        _leaf.SetActive(false);
        _leaf.SetActive(true);
        // Due times differ per call: leaf Count at 0.2 s, root Count at 0.5 s, leaf Ping at 1 s. A
        // call that kept the host or name of the cancelled Ping would land in root.Calls, which
        // must end up empty.
        root.Invoke("Count", 0.5f);
        leaf.Invoke("Ping", 1f);
        leaf.Invoke("Count", 0.2f);
        // The stops at 0.3, 0.6 and 1.1 s each fall between due times, so exactly one more call
        // has run at each.
        _host.RunFor(0.3f);
        Assert.Equal(0, root.Counter);
        Assert.Equal(1, leaf.Counter);
        Assert.Empty(leaf.Calls);
        _host.RunFor(0.3f);
        Assert.Equal(1, root.Counter);
        Assert.True(leaf.IsInvoking("Ping"));
        Assert.False(root.IsInvoking("Count"));
        _host.RunFor(0.5f);
        Assert.Equal(["Ping"], leaf.Calls);
        Assert.Equal(1, leaf.Counter);
        Assert.Empty(root.Calls);
        Assert.Empty(_host.Log.Errors);
    }

    [Fact]
    public void DelayedCall_AllocatesNothing_OnceWarm()
    {
        var r = _root.GetComponent<Receiver>()!;
        // One round before measuring pays the one-time costs of a first delayed call.
        r.Invoke("Count", 0f);
        _host.Step(2);
        long allocated = AllocationProbe.QuietestWindow(() =>
        {
            r.Invoke("Count", 0f);
            _host.Step(2);
        });
        Assert.Equal(0, allocated);
        // Shows that the measured calls really ran. Each pass adds one and the warm-up added one,
        // so this needs at least 100 passes.
        Assert.True(r.Counter > 100);
    }

    [Fact]
    public void Send_AllocatesNothing_InSteadyState()
    {
        // Warms both paths, with and without an argument, before the window opens.
        _middle.SendMessage("Count");
        _middle.SendMessageUpwards("Count", 1f);
        Assert.Equal(0, AllocationProbe.QuietestWindow(() =>
        {
            _middle.SendMessage("Count");
            _middle.SendMessageUpwards("Count", 1f);
        }));
    }

    // Each row is a conversion the invoker could get wrong: bool from a number (NaN is non-zero), truncation to
    // whole numbers, a struct parameter content cannot fill, a reference of another type, a handler's result.
    public static TheoryData<string, MessageArgument, string> Conversions => new()
    {
        { "Flag", MessageArgument.FromNumber(0), "Flag False" },
        { "Flag", MessageArgument.FromNumber(2), "Flag True" },
        { "Flag", MessageArgument.FromNumber(double.NaN), "Flag True" },
        { "Whole", MessageArgument.FromNumber(-2.9), "Whole -2" },
        { "Big", MessageArgument.FromNumber(5e10), "Big 50000000000" },
        { "Precise", MessageArgument.FromNumber(0.1), "Precise 0.1" },
        { "Place", MessageArgument.FromNumber(3), "Place <0, 0, 0>" },
        { "Holder", MessageArgument.FromObject(new System.Text.StringBuilder("Held")), "Holder Held" },
        { "Holder", MessageArgument.FromText("not an object"), "Holder none" },
        { "Answer", MessageArgument.None, "Answer" },
        { "Turn", MessageArgument.None, "Turn derived" },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void Send_ConvertsTheArgumentToTheHandlersParameter(string name, MessageArgument argument, string call)
    {
        // The leaf's Receiver has no handler by any name in the table, so only this component can
        // answer.
        var receiver = _leaf.AddComponent<DerivedConverter>();

        // A send counts as handled even when the argument does not fit: Place then gets a zero
        // vector and Holder gets null.
        Assert.True(_leaf.SendMessage(name, argument));

        Assert.Equal([call], receiver.Calls);
    }

    // A class's own handlers are looked up once and shared by the classes below it: each still calls its own override.
    [Fact]
    public void BaseAndDerivedTypes_EachCallTheirOwnOverride_WhicheverTableWasMadeFirst()
    {
        var derived = _leaf.AddComponent<DerivedConverter>();
        var plain = _root.AddComponent<Converter>();

        // The base type is messaged first, although the derived component was added first. Whole,
        // sent below, is declared only in Converter and so tests an inherited handler.
        _root.SendMessage("Turn");
        _leaf.SendMessage("Turn");
        _leaf.SendMessage("Whole", 3f);

        Assert.Equal(["Turn base"], plain.Calls);
        Assert.Equal(["Turn derived", "Whole 3"], derived.Calls);
    }

    // The first message to a type used to look its handlers up by reflection in that frame (about 8 KB, often an
    // animation event well into a level); a copy of a template has the table made when it is copied.
    [Fact]
    public void FirstMessage_ToACopyOfATemplate_AllocatesNothing()
    {
        // Runs the send path once on another type, so that only work specific to UnsentReceiver
        // could be counted below.
        _root.SendMessage("Unhandled");
        var template = new SceneObject("Template", active: true, scene: null, isTemplate: true);
        template.AddComponent<UnsentReceiver>();
        var copy = SceneObject.Instantiate(template)!;

        // Read after Instantiate, whose own allocations are allowed. The counter covers this
        // thread only, so tests running alongside do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        copy.SendMessage("Unhandled");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void FirstMessage_CompilesOnlyTheHandlerItCalls()
    {
        var receiver = _leaf.AddComponent<DerivedConverter>();
        _leaf.SendMessage("Whole", 1f);
        _leaf.SendMessage("Whole", 2f);

        // The type offers eight handlers; only Whole was called, and its second call must not add
        // to the count.
        Assert.Equal(1, MessageTable.For(typeof(DerivedConverter)).CompiledCount);
        Assert.Equal(["Whole 1", "Whole 2"], receiver.Calls);
    }

    // A first message is often an animation event deep into a level: it must not wait for the JIT. The shared
    // invoker code is warmed on another type first, and each handler itself compiled ahead, so only an invoker
    // made for this handler could count.
    [Theory]
    [InlineData("Ping", 0d)]
    [InlineData("Hit", 2.5d)]
    [InlineData("Say", double.NaN)]
    [InlineData("Flag", 1d)]
    public void FirstMessage_ToAHandlerOfACommonShape_CompilesNothing(string name, double number)
    {
        // NaN marks the row that sends text, since the rows carry their argument as a double: Say
        // gets "hi", Ping gets nothing, Hit gets 2.5 and Flag gets 1.
        var argument = double.IsNaN(number) ? MessageArgument.FromText("hi") : name == "Ping" ? MessageArgument.None : MessageArgument.FromNumber(number);
        new SceneObject("Warm").AddComponent<WarmReceiver>().SceneObject.SendMessage(name, argument);
        var fresh = new SceneObject("Fresh").AddComponent<FreshReceiver>();
        // GetMethods also returns inherited methods, hence the filter. Preparing the handler
        // bodies here keeps their own compilation out of the count.
        foreach (var method in typeof(FreshReceiver).GetMethods())
        {
            if (method.DeclaringType == typeof(FreshReceiver))
                System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }

        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        fresh.SceneObject.SendMessage(name, argument);
        // Read before the asserts, which may need compiling themselves.
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Single(fresh.Calls);
        Assert.Equal(0, compiled);
    }

    /// <summary>
    /// Must offer the same handler names and parameter types as FreshReceiver; a shape missing here
    /// would leave its shared invoker code cold and charge it to the measured send.
    /// </summary>
    private sealed class WarmReceiver : Behaviour
    {
        [MessageHandler]
        public void Ping()
        {
        }

        [MessageHandler]
        public void Hit(float amount)
        {
        }

        [MessageHandler]
        public void Say(string? text)
        {
        }

        [MessageHandler]
        public void Flag(bool on)
        {
        }
    }

    /// <summary>
    /// Kept to a single test, because an earlier message to this type would already have paid the
    /// cost being measured.
    /// </summary>
    private sealed class UnsentReceiver : Behaviour
    {
        [MessageHandler]
        public void Ping()
        {
        }
    }

    /// <summary>
    /// Handlers add constant strings and ignore their arguments, so that a first call brings in no
    /// formatting code.
    /// </summary>
    private sealed class FreshReceiver : Behaviour
    {
        public readonly List<string> Calls = [];

        [MessageHandler]
        public void Ping() => Calls.Add("Ping");

        [MessageHandler]
        public void Hit(float amount) => Calls.Add("Hit");

        [MessageHandler]
        public void Say(string? text) => Calls.Add("Say");

        [MessageHandler]
        public void Flag(bool on) => Calls.Add("Flag");
    }

    /// <summary>
    /// Each handler records its name with the value it received, so one string proves both the
    /// choice of handler and the conversion. Invariant formatting keeps 0.1 from becoming 0,1 on
    /// some machines.
    /// </summary>
    private class Converter : Behaviour
    {
        public readonly List<string> Calls = [];

        [MessageHandler]
        public void Flag(bool on) => Calls.Add($"Flag {on}");

        [MessageHandler]
        public void Whole(int value) => Calls.Add(FormattableString.Invariant($"Whole {value}"));

        [MessageHandler]
        public void Big(long value) => Calls.Add(FormattableString.Invariant($"Big {value}"));

        [MessageHandler]
        public void Precise(double value) => Calls.Add(FormattableString.Invariant($"Precise {value}"));

        [MessageHandler]
        public void Place(System.Numerics.Vector3 at) => Calls.Add(FormattableString.Invariant($"Place {at}"));

        [MessageHandler]
        public void Holder(System.Text.StringBuilder? held) => Calls.Add("Holder " + (held?.ToString() ?? "none"));

        [MessageHandler]
        public int Answer()
        {
            Calls.Add("Answer");
            return 42;
        }

        [MessageHandler]
        public virtual void Turn() => Calls.Add("Turn base");
    }

    private sealed class DerivedConverter : Converter
    {
        /// <summary>
        /// Carries no MessageHandler of its own; the mark is on the virtual method in Converter,
        /// and a message must still end up in this body.
        /// </summary>
        public override void Turn() => Calls.Add("Turn derived");
    }

    private sealed class Receiver : Behaviour
    {
        public readonly List<string> Calls = [];
        public int Counter;

        [MessageHandler]
        public void Ping() => Calls.Add("Ping");

        [MessageHandler]
        public void Hit(float amount) => Calls.Add(FormattableString.Invariant($"Hit {amount}"));

        [MessageHandler]
        private void Say(string text) => Calls.Add("Say " + text);

        /// <summary>
        /// Bumps an integer instead of adding to Calls, whose growth would itself allocate and
        /// spoil the allocation tests.
        /// </summary>
        [MessageHandler]
        public void Count() => Counter++;

        /// <summary>
        /// The cast drops the fraction, so 1 adds one and 0.9 would add nothing.
        /// </summary>
        [MessageHandler]
        public void Count(float amount) => Counter += (int)amount;

        public void Unmarked() => Calls.Add("Unmarked");
    }
}
