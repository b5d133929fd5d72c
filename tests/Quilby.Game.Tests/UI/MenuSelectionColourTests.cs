using Quilby.Engine.Input;
using Quilby.Engine.Rendering;
using Quilby.Game.Tests.Fixtures;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

/// <summary>The book's options light the selected item's panel and only that one, through the panels' own material copies.</summary>
public sealed class MenuSelectionColourTests
{
    [Fact]
    public void BookOptions_LightOnlyTheSelectedPanel_AsTheSelectionMoves()
    {
        using var run = LevelRun.BootHavingSeenTheIntro();
        var list = run.OpenFromTheBook();
        run.Step(10);
        AssertOnlyLit(run, list, 0);

        for (int expected = 1; expected < 3; expected++)
        {
            run.Tap(KeyCode.DownArrow);
            run.Step(10);
            AssertOnlyLit(run, list, expected);
        }
        // The copies are the items' own: the shared panel material keeps its colour.
        var shared = MaterialResources.Load("Materials/UI/MenuPanel");
        LevelRun.AssertColor(list.UnselectedColor, shared!.Color, "the shared panel material");
    }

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
