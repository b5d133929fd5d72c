/*
 * Covers the pausing, the pause screen, the resume and restart buttons, the lives screen and the
 * closing popup, each built by hand in a UIWorld. Step moves the world by single steps, while
 * Host.RunFor lets a span of time pass for delays and fades. Several of the tests work through
 * static state such as UIHero.InputEnabled and UIGameFlow, which the first class puts back in
 * Dispose.
 */
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Engine.Timing;
using Quilby.Game.Data;
using Quilby.Game.Player;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

public sealed class PauseAndLoadingTests : IDisposable
{
    private readonly UIWorld _world = new();

    /// <summary>
    /// These statics outlive the world, so a value left by one test would reach the next, such as
    /// input switched off or a teleport still marked as running.
    /// </summary>
    public void Dispose()
    {
        UIHero.InputEnabled = true;
        UIGameFlow.SaveData = null;
        UIGameFlow.IsTeleporting = false;
        UIGameFlow.CurrentScore = 0;
        _world.Dispose();
    }

    [Fact]
    public void Pause_WaitsForTheHero_ThenHoldsTimeUntilEveryPauseIsGone()
    {
        var first = UIWorld.Make("Pause1").AddComponent<UIPause>();
        var second = UIWorld.Make("Pause2").AddComponent<UIPause>();
        // Only the first pause waits for a hero. With none in the world, the second pauses at once
        // and the first stays idle.
        second.PauseWhenPlayerGetsControl = false;
        _world.Step(2);
        Assert.True(second.IsPausing);
        Assert.False(first.IsPausing);
        Assert.Equal(UIPause.PausedTimeScale, Time.TimeScale, 6);

        UIWorld.Make("Hero").AddComponent<PlayerControllerElement>();
        _world.Step(2);
        Assert.True(first.IsPausing);

        SceneObject.Destroy(second.SceneObject);
        _world.Step(2);
        // One pause is gone and the other still holds, so time must stay stopped; it returns to 1
        // only with the last.
        Assert.Equal(UIPause.PausedTimeScale, Time.TimeScale, 6);
        SceneObject.Destroy(first.SceneObject);
        _world.Step(2);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void PauseScreen_IsActiveWhileUpdating_AndTakesTheHeroInputUntilClosed()
    {
        UIWorld.Make("Hero").AddComponent<PlayerControllerElement>();
        var screen = UIWorld.Make("Paws").AddComponent<UIPauseScreen>();
        _world.Step();

        Assert.True(UIPauseScreen.IsActive);
        Assert.Same(screen, UIPauseScreen.Instance);
        Assert.False(UIHero.InputEnabled);

        screen.ForceClose();
        _world.Step();
        Assert.Null(UIPauseScreen.Instance);
        // Instance is already null after one step, but IsActive is only expected to fall after a
        // short while, hence the extra time.
        _world.Host.RunFor(0.2f);
        Assert.False(UIPauseScreen.IsActive);
    }

    [Fact]
    public void PauseScreen_OverACutScene_LeavesTheInputOff()
    {
        UIWorld.Make("Hero").AddComponent<PlayerControllerElement>();
        _world.Step();
        // Switched off before the screen opens, as a cut scene does. The screen must give back the
        // state it found, not simply turn input on.
        UIHero.InputEnabled = false;
        var screen = UIWorld.Make("Paws").AddComponent<UIPauseScreen>();
        _world.Step();

        SceneObject.Destroy(screen.SceneObject);
        // Time runs on after the destruction so that a late return of the input would be caught
        // too.
        _world.Host.RunFor(0.3f);

        Assert.False(UIHero.InputEnabled);
    }

    [Fact]
    public void Resume_ActsOnce_AndIgnoresCancelInItsFirstTenthOfASecond()
    {
        var menu = UIWorld.Make("Menu");
        var resume = UIWorld.Make("Resume", menu).AddComponent<UIResumeOnClick>();
        resume.ObjectToDestroy = menu;
        resume.CountClickOnBackOrStart = true;
        // This Escape comes right after the button is made and has to be ignored; the same key
        // works 0.2 seconds later.
        _world.Tap(Engine.Input.KeyCode.Escape);
        _world.Step(3);
        Assert.False(resume._didTheThing);

        _world.Host.RunFor(0.2f);
        _world.Tap(Engine.Input.KeyCode.Escape);
        _world.Step(3);

        Assert.True(resume._didTheThing);
        Assert.False(menu.Exists());
    }

    [Fact]
    public void RestartWhileTeleporting_IsRefusedWithoutUsingTheButton()
    {
        var restart = UIWorld.Make("Restart").AddComponent<UIRestartLevelOnClick>();
        UIGameFlow.IsTeleporting = true;
        restart.OnClick();
        Assert.Empty(_world.Host.Log.Errors);

        UIGameFlow.IsTeleporting = false;
        restart.OnClick();
        // With no save data set, a click that gets through logs this error. The first click logged
        // nothing and the second does, so the refused one did not use up the button.
        Assert.Contains(_world.Host.Log.Errors, e => e.Message.Contains("No save data!", StringComparison.Ordinal));
    }

    /// <summary>
    /// Supplies both life labels, which the countdown test reads. Callers step the world once
    /// before they set a state.
    /// </summary>
    private UILoadingScreen MakeLoadingScreen()
    {
        var obj = new SceneObject("Loading");
        var screen = obj.AddComponent<UILoadingScreen>();
        screen.NewLifeText = UIWorld.Make("New", obj).AddComponent<WorldText>();
        screen.OldLifeText = UIWorld.Make("Old", obj).AddComponent<WorldText>();
        return screen;
    }

    [Fact]
    public void LostLife_ShowsTheOldCount_ThenCountsDown()
    {
        // The save already holds the count after the loss, so the screen starts from 2 + 1 = 3 and
        // drops to 2 about a second later, with 3 kept in the old label.
        UIGameFlow.SaveData = new SaveFile { Lives = 2 };
        var screen = MakeLoadingScreen();
        _world.Step();

        screen.SetState(LoadingScreenState.ShowingLivesLost);
        _world.Step();
        Assert.True(screen.SceneObject.ActiveSelf);
        Assert.Equal("3", screen.NewLifeText!.Text);

        _world.Host.RunFor(1.1f);
        Assert.Equal("2", screen.NewLifeText.Text);
        Assert.Equal("3", screen.OldLifeText!.Text);

        screen.TriggerHeadChange();
        Assert.True(screen.IsAngryHead);
    }

    [Fact]
    public void Hiding_FadesTheOverlayUp_ThenDeactivates_AndTheSameStateDoesNothing()
    {
        UIGameFlow.SaveData = new SaveFile { Lives = 1 };
        var screen = MakeLoadingScreen();
        _world.Step();
        screen.SetState(LoadingScreenState.ShowingDefeat);
        _world.Step();

        screen.SetState(LoadingScreenState.Hidden);
        // The repeated call must neither restart the fade nor undo it; the overlay still reaches 1
        // within the half second.
        screen.SetState(LoadingScreenState.Hidden);
        _world.Host.RunFor(0.5f);

        Assert.Equal(1f, screen.OverlayIntensity, 3);
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.Equal(LoadingScreenState.Hidden, screen.State);
    }
}

/// <summary>
/// Follows one popup from opening to removal, with the hero held for as long as it is there.
/// </summary>
public sealed class PopupTests : IDisposable
{
    private readonly UIWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Popup_HoldsTheHero_IgnoresButtonsUntilItsDelay_AndClosesOnce()
    {
        var hero = UIWorld.Make("Hero").AddComponent<PlayerControllerElement>();
        var popup = UIWorld.Make("Tutorial").AddComponent<UICloseOnButtonPress>();
        popup.MinimumDelay = 1f;
        var prompt = UIWorld.Make("Prompt", popup.SceneObject);
        popup.ToBloopInAfterDelay = prompt;
        _world.Step();
        Assert.True(hero.UnderExternalControl);
        Assert.False(prompt.ActiveSelf);

        // Pressed well inside the one second delay, so the popup must stay open; the same key
        // closes it once 1.1 more seconds have passed.
        _world.Tap(Engine.Input.KeyCode.Space);
        _world.Step(3);
        Assert.False(popup.IsClosing);

        _world.Host.RunFor(1.1f);
        Assert.True(prompt.ActiveSelf);
        _world.Tap(Engine.Input.KeyCode.Space);
        _world.Step(3);
        Assert.True(popup.IsClosing);
        // Closing takes time: the popup is first marked as closing, and only later is it gone and
        // the hero released.
        _world.Host.RunFor(0.3f);

        Assert.False(popup.Exists());
        Assert.False(hero.UnderExternalControl);
    }
}
