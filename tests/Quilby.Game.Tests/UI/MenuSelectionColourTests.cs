using Quilby.Engine.Input;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Game;
using Quilby.Game.Tests.Fixtures;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

/// <summary>The book's menus light the selected item's panel and only that one, through the panels' own material copies.</summary>
public sealed class MenuSelectionColourTests
{
    public static TheoryData<KeyCode, KeyCode, int> BookMenus => new()
    {
        // The options: opened with Escape, a column of three.
        { KeyCode.Escape, KeyCode.DownArrow, 3 },
        // Left on the first page asks whether to watch the story again: yes and no side by side.
        { KeyCode.LeftArrow, KeyCode.RightArrow, 2 },
    };

    [Theory]
    [MemberData(nameof(BookMenus))]
    public void BookMenu_LightsOnlyTheSelectedPanel_AsTheSelectionMoves(KeyCode open, KeyCode next, int steps)
    {
        using var run = LevelRun.BootHavingSeenTheIntro();
        Assert.True(run.TapUntil(KeyCode.Return, () => LevelRun.Scene == GameHook.MetaMapLevel, 1200), "the boot never reached the book");
        Assert.True(run.StepUntil(() => UIBook.Instance is { IsTurningOrFading: false }, 900), "the book never settled");
        UIList? list = null;
        Assert.True(run.TapUntil(open, () => (list = OpenedList(open)) is not null, 1200), $"{open} opened no menu");
        run.Step(10);
        AssertOnlyLit(run, list!, 0);

        for (int expected = 1; expected < steps; expected++)
        {
            run.Tap(next);
            run.Step(10);
            AssertOnlyLit(run, list!, expected);
        }
        // The copies are the items' own: the shared panel material keeps its colour.
        var shared = MaterialResources.Load("Materials/UI/MenuPanel");
        LevelRun.AssertColor(list!.UnselectedColor, shared!.Color, "the shared panel material");
    }

    private static UIList? OpenedList(KeyCode key) => key == KeyCode.Escape
        ? SceneObject.FindFirst<UIOptionsMenu>()?.GetComponent<UIList>()
        : SceneObject.FindFirst<UIYorN>()?.List;

    private static void AssertOnlyLit(LevelRun run, UIList list, int selected)
    {
        Assert.Equal(selected, list.SelectionIndex);
        for (int i = 0; i < list.ListObjects.Count; i++)
        {
            var panel = list.ListObjects[i]!.Transform.Find("Panel")!.SceneObject.GetComponent<Renderer>()!;
            var colour = i == selected ? list.SelectedColor : list.UnselectedColor;
            LevelRun.AssertColor(colour, run.DrawOf(panel).Color, $"the panel of {list.ListObjects[i]!.Name}");
        }
    }
}
