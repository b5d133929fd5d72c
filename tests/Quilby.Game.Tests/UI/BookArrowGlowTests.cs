/*
 * Boots into the shipped book, turns to the first level and compares the right arrow's glow
 * before, during and after one page turn. At rest the glow must be visible, behind its arrow and
 * clear of the page; it must vanish while the page turns and return once the book has settled.
 */
using Quilby.Engine.Input;
using Quilby.Engine.Rendering;
using Quilby.Game.Game;
using Quilby.Game.Tests.Fixtures;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

/// <summary>The shipped book's right arrow glows while it can turn the page, and not while a page turns.</summary>
public sealed class BookArrowGlowTests
{
    [Fact]
    public void RightArrow_GlowsWhileItCanTurn_AndTheGlowStandsAsideDuringATurn()
    {
        using var run = LevelRun.BootHavingSeenTheIntro();
        Assert.True(run.TapUntil(KeyCode.Return, () => LevelRun.Scene == GameHook.MetaMapLevel, 1200), "the boot never reached the book");
        Assert.True(run.TurnToPage("QuilbysHome-A", 2400), "the book never showed the first level");
        run.Step(60);
        var book = UIBook.Instance!;
        var glow = book.RightArrowAnimBloop!;
        Assert.True(book.GetCanGoRight());

        Assert.True(glow.ActiveInHierarchy, "no glow at an arrow that can turn");
        ViewChecks.AssertInViewAndBeforeBook(glow);
        // A larger Z lies farther from the player, so the glow has to sit behind the arrow.
        Assert.True(glow.Transform.Position.Z > book.RightArrow!.Transform.Position.Z, "the glow covers its arrow");
        var halo = glow.GetComponentInChildren<Renderer>()!.Bounds;
        var page = book.Transform.Find("RightPage")!.SceneObject.GetComponent<Renderer>()!.Bounds;
        // The halo's left edge may touch the page's right edge but not cross it.
        Assert.True(halo.Min.X >= page.Max.X, $"the glow reaches over the page ({halo.Min.X:0.00} against the page's edge at {page.Max.X:0.00})");

        run.Tap(KeyCode.RightArrow);
        run.Until("the page turn begins", () => UIBook.IsInstanceTurningOrDoingRoutine, 60);
        run.Step(40);
        // Proves that the turn is still running after 40 steps, so the hidden glow below belongs
        // to the turn and not to its end.
        Assert.True(UIBook.IsInstanceTurningOrDoingRoutine);
        Assert.False(glow.ActiveInHierarchy, "the glow shows through a page turn");

        run.Until("the book settles on the next page", () => !UIBook.IsInstanceTurningOrFading && book.CurrentPage?.Scene == "MeadowPath-A", 900);
        run.Until("the glow comes back", () => glow.ActiveInHierarchy, 120);
    }
}
