using Quilby.Engine.Input;
using Quilby.Game.Game;
using Quilby.Game.Tests.Fixtures;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

/// <summary>The book's lock animation reaching the book through the lock's relay.</summary>
public sealed class BookLockTests
{
    [Fact]
    public void TheLocksOpeningAnimation_TellsTheBook_WhichLaysTheLockBackOnItsPage()
    {
        using var run = LevelRun.BootHavingSeenTheIntro();
        Assert.True(run.TapUntil(KeyCode.Return, () => LevelRun.Scene == GameHook.MetaMapLevel, 1200), "the boot never reached the book");
        Assert.True(run.TurnToPage("ClockTower-A", 3000), "the book never showed a locked level");
        run.Step(60);
        var book = UIBook.Instance!;
        var lockObject = book.LockAnimator!.SceneObject;
        Assert.True(lockObject.ActiveInHierarchy);
        Assert.NotNull(lockObject.GetComponent<Quilby.Game.Level.SendMessageOnLockComplete>());

        // The trigger the book's unlock sequence sets; the clip's end event goes to the book.
        book.LockAnimator.SetTrigger("Action");
        run.Until("the opened lock leaves the page", () => !lockObject.ActiveSelf, 300);
    }
}
