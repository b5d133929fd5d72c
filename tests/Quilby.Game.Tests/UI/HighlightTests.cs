/*
 * Checks that select events from several sources become one highlight, and what buttons and
 * scaling make of it. Select sends a UISelectEvent to an item, UIStoreHighlightChanged tracks who
 * holds the item, and UIRecorder keeps what arrived in order, so the tests can compare the exact
 * sequence. Button clicks are sent the same way and end in MessageCatcher, further up the
 * hierarchy.
 */
using Quilby.Game.Core;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

public sealed class HighlightTests : IDisposable
{
    private readonly UIWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The event is aimed at the item's UIRecorder, so an item needs one even in tests that never
    /// read what it received.
    /// </summary>
    private static void Select(Engine.Scenes.SceneObject item, Engine.Scenes.SceneObject source, bool on) =>
        LocalEventsHelper.SendEvent(item.GetComponent<UIRecorder>()!, new UISelectEvent(source, item, on));

    [Fact]
    public void TwoSources_MakeOneHighlight_UntilBothLetGo()
    {
        var item = UIWorld.Make("Item");
        var recorder = item.AddComponent<UIRecorder>();
        var store = item.AddComponent<UIStoreHighlightChanged>();
        var list = UIWorld.Make("List");
        var hand = UIWorld.Make("Hand");

        Select(item, list, true);
        Select(item, hand, true);
        // The list selects a second time, but sources are not counted twice: its single release
        // below is enough to let go, and the hand alone keeps the highlight.
        Select(item, list, true);
        Select(item, list, false);
        Assert.True(store.IsHighlighted);
        Select(item, hand, false);

        Assert.False(store.IsHighlighted);
        // Each select and deselect arrives, but "on" comes only with the first source and "off"
        // only after the last has let go.
        Assert.Equal(["select", "on", "select", "select", "deselect", "deselect", "off"], recorder.Received);
    }

    [Fact]
    public void ReleaseFromASourceThatNeverSelected_SendsNothing()
    {
        var item = UIWorld.Make("Item");
        var recorder = item.AddComponent<UIRecorder>();
        item.AddComponent<UIStoreHighlightChanged>();

        Select(item, UIWorld.Make("Stranger"), false);

        Assert.DoesNotContain("off", recorder.Received);
        Assert.DoesNotContain("on", recorder.Received);
    }

    [Fact]
    public void IsObjectHighlighted_LooksUpTheHierarchy()
    {
        var item = UIWorld.Make("Item");
        item.AddComponent<UIRecorder>();
        item.AddComponent<UIStoreHighlightChanged>();
        // The child has no highlight store of its own, so a true answer has to come from its
        // parent.
        var child = UIWorld.Make("Decoration", item);
        Select(item, UIWorld.Make("List"), true);

        Assert.True(UIStoreHighlightChanged.IsObjectHighlighted(child));
        Assert.False(UIStoreHighlightChanged.IsObjectHighlighted(UIWorld.Make("Elsewhere")));
        Assert.False(UIStoreHighlightChanged.IsObjectHighlighted(null));
    }

    [Fact]
    public void Button_ClicksOnAnyClickEvent_AndMessageButtonSendsUpwards()
    {
        var menu = UIWorld.Make("Menu");
        var receiver = menu.AddComponent<MessageCatcher>();
        var item = UIWorld.Make("Yes", menu);
        var button = item.AddComponent<UISendMessageOnClick>();
        // The text has to match the name of a handler method, here OnYesClicked on MessageCatcher,
        // which sits on the parent rather than on the button.
        button.Message = "OnYesClicked";
        _world.Step();

        LocalEventsHelper.SendEvent(button, new UIClickEvent(null, item));

        Assert.Equal(1, receiver.Yes);
    }

    [Fact]
    public void ScaleComponent_GrowsWhileHighlighted_OnUnscaledTime()
    {
        var item = UIWorld.Make("Item");
        item.AddComponent<UIRecorder>();
        item.AddComponent<UIStoreHighlightChanged>();
        var scaler = item.AddComponent<UISetScaleOnHighlightChanged>();
        scaler.HighlightedScale = 2f;
        _world.Step();
        // At this scale, 30 steps of game time add up to almost nothing, so reaching the full size
        // of 2 shows that growth runs on unscaled time.
        Engine.Timing.Time.TimeScale = 0.0001f;

        Select(item, UIWorld.Make("List"), true);
        _world.Step(30);

        Assert.Equal(2f, item.Transform.LocalScale.X, 3);
        Engine.Timing.Time.TimeScale = 1f;
    }
}

/// <summary>
/// Counts the calls of its message handler, so a test can tell one delivery from none or two.
/// </summary>
public sealed class MessageCatcher : Engine.Scenes.Behaviour
{
    public int Yes { get; private set; }

    [Engine.Messages.MessageHandler]
    public void OnYesClicked() => Yes++;
}
