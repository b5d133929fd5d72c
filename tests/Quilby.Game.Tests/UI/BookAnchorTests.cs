using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Game;
using Quilby.Game.Tests.Fixtures;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

/// <summary>The shipped book's lock stands out of a locked page on its 3D anchor and goes back flat when it opens.</summary>
public sealed class BookAnchorTests
{
    [Fact]
    public void LockedPage_ShowsTheLockOutOfThePage_AndTheOpenedLockGoesBackFlat_ThenOutAgainOnTheNextLockedPage()
    {
        using var run = LevelRun.BootHavingSeenTheIntro();
        Assert.True(run.TapUntil(KeyCode.Return, () => LevelRun.Scene == GameHook.MetaMapLevel, 1200), "the boot never reached the book");
        Assert.True(run.TurnToPage("ClockTower-A", 3000), "the book never showed a locked level");
        run.Step(60);
        var book = UIBook.Instance!;
        Assert.True(book.IsLevelVisuallyLocked);
        var lockObject = book.LockAnimator!.SceneObject;
        var flat = Anchor("anchor_2d");
        var raised = Anchor("anchor_3d");

        Assert.True(lockObject.ActiveInHierarchy);
        AssertAt(raised, lockObject);
        // Nearer the player than the page it belongs to, and still seen whole.
        Assert.True(lockObject.Transform.Position.Z < flat.Transform.Position.Z - 0.2f);
        ViewChecks.AssertInViewAndBeforeBook(lockObject);

        // The unlock animation's end: the lock lies back on its page before it goes.
        book.OnLockComplete();
        AssertAt(flat, lockObject);
        Assert.False(lockObject.ActiveSelf);

        Assert.True(run.TurnToPage("StormPeak-A", 3000), "the book never showed the next locked level");
        run.Step(60);
        Assert.True(lockObject.ActiveInHierarchy);
        AssertAt(raised, lockObject);
    }

    private static MappedTransform Anchor(string group)
    {
        var anchors = new List<MappedTransform>();
        SceneObject.FindAll(anchors);
        return Assert.Single(anchors, a => a.GroupName == group && a.Transform.Root == UIBook.Instance!.Transform.Root);
    }

    private static void AssertAt(MappedTransform anchor, SceneObject obj) =>
        Assert.True(Vector3.Distance(anchor.Transform.Position, obj.Transform.Position) < 1e-3f,
            $"{obj.Name} is at {obj.Transform.Position}, not on its {anchor.GroupName} anchor at {anchor.Transform.Position}");
}
