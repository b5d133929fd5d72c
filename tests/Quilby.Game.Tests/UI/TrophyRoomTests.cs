/*
 * Checks where costume buttons stand on their shelves and how found presents light up in the book.
 * The present tests share static state, the active save and the PresentsOf hook, which Dispose
 * puts back for the next test. Refresh or CheckStatus queues a light-up on the
 * ChoreographyController of the parent object, and stepping the world plays it.
 */
using System.Numerics;
using Quilby.Engine.Animation;
using Quilby.Engine.Scenes;
using Quilby.Game.Data;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

public sealed class TrophyRoomTests : IDisposable
{
    private readonly UIWorld _world = new();

    public void Dispose()
    {
        ScoreScreenData.Instance.ActiveSaveFile = null;
        UITrophyInfo.PresentsOf = _ => [];
        _world.Dispose();
    }

    /// <summary>
    /// The offset is the slot minus (perShelf - 1) / 2. Index 4 of 5 gives 4 - 2 = 2; index 6 is
    /// slot 1 of the second shelf and gives 1 - 2 = -1. With 0 per shelf there is no second shelf,
    /// and index 2 gives 2 + 0.5 = 2.5.
    /// </summary>
    [Theory]
    [InlineData(0, 5, false, -2f)]
    [InlineData(4, 5, false, 2f)]
    [InlineData(5, 5, true, -2f)]
    [InlineData(6, 5, true, -1f)]
    [InlineData(0, 0, false, 0.5f)]
    [InlineData(2, 0, false, 2.5f)]
    public void ShelfButtons_AreCentredPerShelf(int index, int perShelf, bool second, float x)
    {
        var (onSecond, position) = UICostumeMenuController.PlaceButton(index, perShelf, Vector3.UnitX);
        Assert.Equal(second, onSecond);
        Assert.Equal(x, position.X, 4);
    }

    [Fact]
    public void PresentRow_StandsAtItsSpacing_AndLightsFoundPresentsThroughTheQueue()
    {
        var save = new SaveFile();
        save.CollectItem("acorn");
        ScoreScreenData.Instance.ActiveSaveFile = save;
        ScoreScreenData.Instance.LevelName = "Forest";
        // The empty ID gets no object and leaves no gap: three presents stand at 0, 0.5 and 1.
        UITrophyInfo.PresentsOf = _ => ["acorn", "bell", "", "cup"];
        var book = UIWorld.Make("Book");
        var queue = book.AddComponent<ChoreographyController>();
        var row = UIWorld.Make("Row", book).AddComponent<UIPresentBookDisplay>();
        var template = new SceneObject("Present", active: false);
        template.AddComponent<UIPresent>();
        row.PresentPrefab = template;
        row.Spacing = new Vector3(0.5f, 0f, 0f);

        row.Refresh();

        Assert.Equal([0f, 0.5f, 1f], row.Presents.Select(p => p.Transform.LocalPosition.X));
        // Only the acorn is in the save, so only one present has a light-up to play.
        Assert.Equal(1, queue.EventCount);
        _world.Step(3);
        Assert.True(save.HasCollectedItem(UIPresent.HadCollectedPrefix + "acorn"));
        Assert.True(row.Presents[0].GetComponent<UIPresent>()!.IsLit);
    }

    [Fact]
    public void LightUpWithoutItsEndEvent_DoesNotHoldTheQueueForever()
    {
        var save = new SaveFile();
        save.CollectItem("acorn");
        ScoreScreenData.Instance.ActiveSaveFile = save;
        var book = UIWorld.Make("Book");
        var queue = book.AddComponent<ChoreographyController>();
        var present = UIWorld.Make("Present", book).AddComponent<UIPresent>();
        // This animator is given nothing to play, so no end event arrives and only the time limit
        // can release the queue.
        present.TargetAnimator = present.SceneObject.AddComponent<Animator>();
        present.PresentID = "acorn";

        present.CheckStatus();
        _world.Step(3);
        Assert.True(queue.IsPlayingEvent);
        _world.Host.RunFor(UIPresent.MaximumLightUpSeconds + 0.5f);

        Assert.False(queue.IsPlayingEvent);
    }
}
