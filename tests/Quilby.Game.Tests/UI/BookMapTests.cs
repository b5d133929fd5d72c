using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Game.Data;
using Quilby.Game.Game;
using Quilby.Game.Tests.Fixtures;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

/// <summary>The map under the book: a balloon on the stop of the page the book shows, a panel with each level's best.</summary>
public sealed class BookMapTests
{
    [Fact]
    public void TheBalloon_FollowsTheBooksPages_AndEachStopShowsItsLevelsBest()
    {
        using var run = LevelRun.BootHavingSeenTheIntro();
        var save = GameDB.LoadJSONRecord<SaveFile>(PersistentSettings.Instance.CurrentSaveProfile);
        var home = save.GetOrCreateLevelInfo("QuilbysHome-A")!;
        home.MaximumCollectedPrimary = 7;
        home.CollectItem("key_2");
        Assert.True(save.SaveToFile());
        Assert.True(run.TapUntil(KeyCode.Return, () => LevelRun.Scene == GameHook.MetaMapLevel, 1200), "the boot never reached the book");
        run.Step(60);

        var balloon = SceneObject.FindFirst<UIMetamapBalloon>()!;
        Assert.True(balloon.FollowBook);
        Assert.Equal(balloon.MapNames.Length, balloon.Nodes.Count);
        var panels = new List<UILevelInfo>();
        SceneObject.FindAll(panels);
        Assert.Equal(balloon.MapNames.Length, panels.Count);
        var homePanel = panels.Single(p => p.LevelName == "QuilbysHome-A");
        Assert.Equal("7", homePanel.TotalPrimaryText!.GetComponent<WorldText>()!.Text);
        // Fourteen small counts: no shadow copies of each (they would quadruple the book's text drawing).
        Assert.Empty(homePanel.TotalPrimaryText.Copies);
        Assert.Equal([false, true, false], homePanel.UniqueCollectables.Select(c => c.Target!.ActiveSelf));
        ViewChecks.AssertInViewAndBeforeBook(balloon.Transform.Parent!.SceneObject);

        // The book's own keys turn the pages; the balloon travels to each page's stop and waits there, and the home
        // stop's flag flies while the home page's diorama shows.
        var flag = SceneObject.FindFirst<SetActiveOnDioramaLoadedEvent>()!.ObjectsToActivate[0]!;
        foreach (string level in new[] { "QuilbysHome-A", "MeadowPath-A", "WillowCreek-A" })
        {
            Assert.True(run.TurnToPage(level, 2400), $"the book never showed {level}");
            int stop = balloon.StopOf(level);
            run.Until($"the balloon at the stop of {level}", () => !balloon.IsMoving && balloon.CurrentIndex == stop, 300);
            Assert.True(Vector3.Distance(balloon.Nodes[stop], balloon.Transform.LocalPosition) < 1e-3f);
            bool atHome = level == "QuilbysHome-A";
            run.Until($"the home flag {(atHome ? "up" : "down")} on {level}", () => flag.ActiveSelf == atHome, 300);
            Assert.Equal(GameHook.MetaMapLevel, LevelRun.Scene);
        }
    }
}
