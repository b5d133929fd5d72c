/*
 * Exercises the mode buttons, the story button's highlight and the trial's medals on bare objects
 * in a UIWorld, without booting the game. MakeButton builds a button from the state it shows and
 * the state it moves to next, and the tests then send it events, click it or run its effect
 * routine. Tests that depend on the active mode call RegisterModes before they set one through
 * UIGameFlow. Steps of the world drive the routines, and disposing the test disposes the world.
 */
using Quilby.Game.Core;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

public sealed class ModeButtonTests : IDisposable
{
    private readonly UIWorld _world = new();

    public void Dispose()
    {
        _world.Dispose();
    }

    /// <summary>
    /// The shown and next states are given apart because they answer different questions: the icon
    /// follows the first, while a selection attempt is judged by the second.
    /// </summary>
    private static UIGameModeButton MakeButton(UIGameModeButton.State shown, UIGameModeButton.State next)
    {
        var obj = UIWorld.Make("Button");
        var button = obj.AddComponent<UIGameModeButton>();
        (button.LockedIcon, button.UnlockedIcon, button.CompleteIcon) = (UIWorld.Make("L", obj), UIWorld.Make("U", obj), UIWorld.Make("C", obj));
        button.ModeState = shown;
        button.NextState = next;
        return button;
    }

    [Fact]
    public void StateVisuals_ShowTheIconOfTheState()
    {
        var button = MakeButton(UIGameModeButton.State.Locked, UIGameModeButton.State.Locked);
        Assert.True(button.LockedIcon!.ActiveSelf);
        Assert.False(button.UnlockedIcon!.ActiveSelf);

        // No world step follows, so assigning the state must itself switch the icons.
        button.ModeState = UIGameModeButton.State.Complete;
        Assert.True(button.CompleteIcon!.ActiveSelf);
        Assert.Same(button.CompleteIcon, button.ActiveIcon);
    }

    /// <summary>
    /// The shown state is Locked in all three cases, which leaves the next state as the only thing
    /// that can change the answer.
    /// </summary>
    [Theory]
    [InlineData(UIGameModeButton.State.Locked, true)]
    [InlineData(UIGameModeButton.State.Unlocked, false)]
    [InlineData(UIGameModeButton.State.Complete, false)]
    public void SelectAttempt_IsRefusedOnlyWhileTheNextStateIsLocked(UIGameModeButton.State next, bool refused)
    {
        var button = MakeButton(UIGameModeButton.State.Locked, next);
        _world.Step();
        var attempt = new UISelectAttemptEvent(button.SceneObject);

        LocalEventsHelper.SendEvent(button, attempt);

        // The refusal comes back on the event object itself, so the same instance has to be sent
        // and then read.
        Assert.Equal(refused, attempt.Canceled);
    }

    [Fact]
    public void ClickOnALockedButton_DoesNothing_AndOnAnOpenOneSetsItsMode()
    {
        RegisterModes();
        // Sets a known mode first, so that a click without effect can be told from one that
        // changed it.
        UIGameFlow.SetActiveMode(UIGameFlow.NormalModeId);
        var locked = MakeButton(UIGameModeButton.State.Locked, UIGameModeButton.State.Locked);
        locked.ModeID = "red_coin";
        locked.OnClick();
        Assert.Equal(UIGameFlow.NormalModeId, UIGameFlow.ActiveModeId);

        var open = MakeButton(UIGameModeButton.State.Unlocked, UIGameModeButton.State.Unlocked);
        open.ModeID = "time_trial";
        open.OnClick();
        Assert.Equal("time_trial", UIGameFlow.ActiveModeId);
    }

    /// <summary>
    /// Configure runs before RegisterMode so that each controller has its id by the time it is
    /// registered.
    /// </summary>
    private static void RegisterModes()
    {
        var modes = UIWorld.Make("Modes");
        var normal = modes.AddComponent<Quilby.Game.Game.NormalModeController>();
        normal.Configure(UIGameFlow.NormalModeId);
        Quilby.Game.Game.Game.RegisterMode(normal);
        var trial = modes.AddComponent<Quilby.Game.Game.TimeTrialModeController>();
        trial.Configure("time_trial");
        Quilby.Game.Game.Game.RegisterMode(trial);
    }

    [Fact]
    public void UnlockEffect_WithoutALockAnimation_MovesToTheNextState()
    {
        var button = MakeButton(UIGameModeButton.State.Locked, UIGameModeButton.State.Unlocked);
        button.IconEffectTransform = button.Transform;
        _world.Step();

        button.StartRoutine(button.DoStateEffectRoutine());
        // The routine advances with the world's steps. With no lock animation to wait for, three
        // are enough to reach the next state and clear DoingRoutine.
        _world.Step(3);

        Assert.Equal(UIGameModeButton.State.Unlocked, button.ModeState);
        Assert.False(button.DoingRoutine);
    }

    [Fact]
    public void StoryButtonHighlight_TellsTheRootOncePerChange()
    {
        var root = UIWorld.Make("Hub");
        var received = new List<bool>();
        // The receiver sits on the root and the button on its child, so a message only arrives if
        // the button sends it to the root.
        root.AddComponent<LocalEvents>().Events.AddExplicitReceiver<UINormalModeContent.NormalButtonSelectedEvent>(e => received.Add(e.Selected));
        var obj = UIWorld.Make("Story", root);
        var button = obj.AddComponent<UIGameModeButton>();
        button.ModeID = "Normal";
        _world.Step();

        var source = UIWorld.Make("List");
        LocalEventsHelper.SendEvent(button, new UISelectEvent(source, obj, true));
        LocalEventsHelper.SendEvent(button, new UISelectEvent(source, obj, true));
        LocalEventsHelper.SendEvent(button, new UISelectEvent(source, obj, false));

        // Three events give two messages: the repeated selection changes nothing and is dropped,
        // and the deselection reports false.
        Assert.Equal([true, false], received);
    }

    /// <summary>
    /// The limits are 30, 45 and 60. A time of 30 is not below gold's limit and falls to silver,
    /// and 60 misses bronze. Zero lies below all three yet earns nothing, so it counts as having no
    /// time.
    /// </summary>
    [Theory]
    [InlineData(29.99f, UISetTextToTime.Medal.Gold)]
    [InlineData(30f, UISetTextToTime.Medal.Silver)]
    [InlineData(59.99f, UISetTextToTime.Medal.Bronze)]
    [InlineData(60f, UISetTextToTime.Medal.None)]
    [InlineData(0f, UISetTextToTime.Medal.None)]
    public void TrialMedal_IsEarnedStrictlyBelowItsTime(float time, UISetTextToTime.Medal expected)
    {
        var selection = UIWorld.Make("Trial").AddComponent<UITimeTrialSelection>();
        (selection.GoldTime, selection.SilverTime, selection.BronzeTime) = (30f, 45f, 60f);

        Assert.Equal(expected, selection.MedalOf(time));
    }

    [Fact]
    public void BetterMedalInTheTrial_IsQueued_OtherwiseShownAtOnce()
    {
        RegisterModes();
        var book = UIWorld.Make("Book");
        // The queue sits on the book and the selection on its child, so Refresh has to find it
        // further up.
        var queue = book.AddComponent<ChoreographyController>();
        var selection = UIWorld.Make("Trial", book).AddComponent<UITimeTrialSelection>();
        (selection.GoldTime, selection.SilverTime, selection.BronzeTime) = (30f, 45f, 60f);
        (selection.LastBestTime, selection.BestTime) = (50f, 40f);
        // From 50 to 40 is already a step from bronze to silver, but the test has not yet entered
        // the trial, so nothing is queued.
        selection.Refresh();
        Assert.Equal(0, queue.EventCount);

        UIGameFlow.SetActiveMode("time_trial");
        // At 20 the medal rises to gold, now with the trial active, and this time the change goes
        // into the queue.
        selection.BestTime = 20f;
        selection.Refresh();
        Assert.Equal(1, queue.EventCount);
    }
}
