/*
 * Specifies who hears a shared trigger or signal: matching by name, the local_ prefix, relays,
 * disabled and destroyed listeners, and cooldowns. The Listener helper subscribes an Element and
 * returns it with a Counter that its callback fills. Tests then send from an Element and compare
 * the counts. Sends are heard within the call, so only the cooldown test advances time.
 */
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Core;

public sealed class SharedTriggerTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// A class rather than a struct, so the callback and the test work on the same instance.
    /// </summary>
    private sealed class Counter
    {
        public int Triggers;
        public readonly List<float> Signals = [];
    }

    private static (Element Component, Counter Counter) Listener(SceneObject obj, string name, bool signal = false)
    {
        var component = obj.AddComponent<Element>();
        var counter = new Counter();
        // Subscribes to one kind only, so a listener made for signals leaves Triggers at 0 and one
        // made for triggers leaves Signals empty.
        if (signal)
            SharedTrigger.ListenForSignal(component, counter.Signals.Add, name);
        else
            SharedTrigger.Listen(component, () => counter.Triggers++, name);
        return (component, counter);
    }

    // Columns: listened name, sent name, relay ("none", "holder", "late" = target gains a holder after the first send),
    // sends, then expected triggers heard on the sender's entity, another entity and the relay target.
    [Theory]
    [InlineData("x", "X", "none", 1, 1, 1, 0)]
    [InlineData("local_x", "LOCAL_x", "none", 1, 1, 0, 0)]
    [InlineData("local_x", "local_X", "holder", 1, 0, 0, 1)]
    [InlineData("local_x", "local_x", "late", 2, 2, 0, 0)]
    [InlineData("x", "y", "none", 1, 0, 0, 0)]
    [InlineData("", "", "none", 1, 0, 0, 0)]
    public void Send_ReachesListeners_ByNameCaseAndLocality(string listened, string sent, string relay, int sends,
        int ownExpected, int otherExpected, int targetExpected)
    {
        // Sender and own listener sit on one object, which is what makes a local_ name reach this
        // listener but not the one on Door.
        var source = new SceneObject("Button");
        var sender = source.AddComponent<Element>();
        var own = Listener(source, listened);
        var other = Listener(new SceneObject("Door"), listened);
        var targetObject = new SceneObject("Spawner");
        Counter? target = null;
        if (relay != "none")
        {
            // With a listener already on the target, a local send goes there instead of to the
            // sender's own object, hence 0 own and 1 target.
            source.AddComponent<RelaySharedTrigger>().Target = targetObject;
            if (relay == "holder")
                target = Listener(targetObject, listened).Counter;
        }

        for (int i = 0; i < sends; i++)
        {
            SharedTrigger.Send(sender, sent);
            // Runs after the first send only, as target is set from then on. In the late case that
            // send has already gone to the sender's own object, and the second must go there too,
            // giving 2 own and 0 target.
            if (relay == "late" && target is null)
                target = Listener(targetObject, listened).Counter;
        }

        Assert.Equal(ownExpected, own.Counter.Triggers);
        Assert.Equal(otherExpected, other.Counter.Triggers);
        // Target stays null when there is no relay, and that counts as 0 heard.
        Assert.Equal(targetExpected, target?.Triggers ?? 0);
    }

    [Fact]
    public void DisabledListener_IgnoresTriggers_ButTakesSignals_AndDestroyedTakesNothing()
    {
        var sender = new SceneObject("Switch").AddComponent<Element>();
        var trigger = Listener(new SceneObject("Launcher"), "go");
        var signal = Listener(new SceneObject("Mover"), "fuel", signal: true);
        // Disabled after subscribing, so the subscription exists and only the delivery rule is
        // tested.
        trigger.Component.Enabled = false;
        signal.Component.Enabled = false;

        SharedTrigger.Send(sender, "GO");
        SharedTrigger.SendSignal(sender, "Fuel", 0.5f);
        // The trigger sent while disabled is dropped, not saved up, so re-enabling plus one more
        // send gives a total of 1.
        trigger.Component.Enabled = true;
        SharedTrigger.Send(sender, "go");
        // Immediate destruction needs no host step, so the very next signal must already miss this
        // listener and only 0.5 is kept.
        SceneObject.DestroyImmediate(signal.Component.SceneObject);
        SharedTrigger.SendSignal(sender, "fuel", 1f);

        Assert.Equal(1, trigger.Counter.Triggers);
        Assert.Equal([0.5f], signal.Counter.Signals);
    }

    [Fact]
    public void GlobalSend_WithoutGlobalHolder_MakesNone()
    {
        // Loads a scene with nothing in it, so a global holder found later could only come from
        // the sends.
        _game.Host.RegisterScene("Empty", _ => { });
        _game.Host.Scenes.LoadSceneNow("Empty");
        var sender = new SceneObject("Button").AddComponent<Element>();

        SharedTrigger.Send(sender, "door_open");
        SharedTrigger.SendSignal("door_open", 1f);

        // Sending looks for the holder but must not create it; both the instance flag and the
        // scene search confirm that.
        Assert.False(GlobalEvents.HasInstance);
        Assert.Null(SceneObject.Find(GlobalEvents.ObjectName));
    }

    /// <summary>
    /// With a cooldown of 1, the send at 0 fires and 0.5 is blocked. 1.2 fires and moves the limit
    /// to 2.2, so 1.9 is blocked and 2.3 fires, making 3. With 0, two sends at the same moment both
    /// pass, since reaching the limit is enough. A negative value blocks nothing.
    /// </summary>
    [Theory]
    [InlineData(-1f, new[] { 0f, 0.1f, 0.2f }, 3)]
    [InlineData(0f, new[] { 0f, 0f }, 2)]
    [InlineData(1f, new[] { 0f, 0.5f, 1.2f, 1.9f, 2.3f }, 3)]
    public void Cooldown_BlocksTriggersUntilGameTimeReachesLastPlusCooldown(float cooldown, float[] sendTimes, int expected)
    {
        var listener = new SceneObject("Spawner").AddComponent<Element>();
        int fired = 0;
        SharedTrigger.Listen(listener, () => fired++, "spawn", cooldown);
        var sender = new SceneObject("Button").AddComponent<Element>();
        float elapsed = 0f;

        foreach (var at in sendTimes)
        {
            // Advances only by the gap. Equal times skip the run, so both sends fall on the same
            // game time.
            if (at > elapsed)
                _game.Host.RunFor(at - elapsed);
            elapsed = at;
            SharedTrigger.Send(sender, "spawn");
        }

        Assert.Equal(expected, fired);
    }
}
