/*
 * Boots into the shipped book and watches animators by the name of their current state. Short
 * states such as Blink and Nope are caught by sampling during the wait and remembering a hit, and
 * each test then waits for the figure to return to Idle.
 */
using Quilby.Engine.Animation;
using Quilby.Engine.Input;
using Quilby.Game.Game;
using Quilby.Game.Tests.Fixtures;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

/// <summary>The book's animated figures: Quilby beside the book blinks at each new diorama, a locked mode's lock shakes its head.</summary>
public sealed class BookFiguresTests
{
    /// <summary>
    /// Reads layer 0 and gives null when no state is current, which simply matches none of the
    /// expected names.
    /// </summary>
    private static string? StateOf(Animator animator) => animator.GetCurrentStateInfo(0).State?.Name;

    [Fact]
    public void QuilbyBesideTheBook_BlinksWhenALevelsDioramaComesUp()
    {
        using var run = LevelRun.BootHavingSeenTheIntro();
        Assert.True(run.TapUntil(KeyCode.Return, () => LevelRun.Scene == GameHook.MetaMapLevel, 1200), "the boot never reached the book");
        Assert.True(run.StepUntil(() => UIBook.Instance is { IsTurningOrFading: false }, 900), "the book never settled");
        var quilby = UIBook.Instance!.QuilbyAnimator!;
        ViewChecks.AssertInViewAndBeforeBook(quilby.SceneObject);
        bool blinked = false;
        Assert.True(run.TurnToPage("MeadowPath-A", 2400), "the book never showed the second level");
        // The result is ignored on purpose: the flag holds the outcome, and the assertion below
        // reports it with a clear message.
        run.StepUntil(() => blinked |= StateOf(quilby) == "Blink", 240);
        Assert.True(blinked, "Quilby never blinked at the new page's diorama");
        run.Until("the blink ends", () => StateOf(quilby) == "Idle", 120);
    }

    [Fact]
    public void MovingOntoALockedMode_IsRefused_AndItsLockShakes()
    {
        using var run = LevelRun.BootHavingSeenTheIntro();
        Assert.True(run.TapUntil(KeyCode.Return, () => LevelRun.Scene == GameHook.MetaMapLevel, 1200), "the boot never reached the book");
        Assert.True(run.TurnToPage("QuilbysHome-A", 2400), "the book never showed the first level");
        run.Step(120);
        var book = UIBook.Instance!;
        // The mode list's animator rests at its full size once the page is built.
        Assert.Equal("Idle", StateOf(book.ModeButtonAnimator!));
        Assert.True(book.ModeButtonAnimator!.SceneObject.Transform.LocalScale == System.Numerics.Vector3.One);
        // First throws if no mode is locked, so the test cannot pass without a lock to shake.
        var locked = book.ActiveModeButtons.First(b => b.ModeState == UIGameModeButton.State.Locked);
        var list = book.UIModeList!;
        // Noted before the key press; an unchanged index afterwards is what shows that the move
        // was refused.
        int before = list.SelectionIndex;

        bool shook = false;
        run.Tap(KeyCode.DownArrow);
        // The shake is looked for during the 60 steps after the tap, as it may be over by their
        // end.
        run.StepUntil(() => shook |= StateOf(locked.LockAnimator!) == "Nope", 60);
        Assert.True(shook, "the locked mode's lock did not shake");
        Assert.Equal(before, list.SelectionIndex);
        run.Until("the lock settles", () => StateOf(locked.LockAnimator!) == "Idle", 120);
    }
}
