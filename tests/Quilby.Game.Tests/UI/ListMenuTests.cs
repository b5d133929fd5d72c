/*
 * Checks how UIList turns key presses into selection moves, messages to its items and a wobble.
 * MakeList builds a list whose items are UIRecorders, which note each message in Received, and
 * steps once so that the first highlight is already done. Most tests then tap a key, step twice
 * and read SelectionIndex, Received or the wobble. Input goes through OuyaInput's listeners, so a
 * list reacts only while it has the focus.
 */
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Game.Input;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

public sealed class ListMenuTests : IDisposable
{
    private readonly UIWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Builds the menu, its wobble and the items, with the options set before the first step. On
    /// return the first item has already received "select" and "on", which tests must allow for
    /// when they compare whole records. A count of 0 gives an empty list.
    /// </summary>
    private (UIList List, List<UIRecorder> Items) MakeList(int count, bool horizontal = false, int perColumn = 0)
    {
        var menu = UIWorld.Make("Menu");
        var list = menu.AddComponent<UIList>();
        list.IsHorizontal = horizontal;
        list.CountPerColumn = perColumn;
        var wobble = menu.AddComponent<UIWobble>();
        list.WobbleController = wobble;
        var items = new List<UIRecorder>();
        for (int i = 0; i < count; i++)
        {
            var item = UIWorld.Make("Item" + i, menu);
            items.Add(item.AddComponent<UIRecorder>());
            list.ListObjects.Add(item);
        }
        _world.Step();
        return (list, items);
    }

    [Fact]
    public void FirstFrame_HighlightsTheSelection_AndArrowKeysMoveAlongAColumn()
    {
        var (list, items) = MakeList(3);
        Assert.Equal(["select", "on"], items[0].Received);

        _world.Tap(KeyCode.DownArrow);
        _world.Step(2);
        Assert.Equal(1, list.SelectionIndex);
        Assert.Equal(["select", "on", "deselect", "off"], items[0].Received);
        // The target is asked with "attempt" before it is selected. The first item has no such
        // entry, since it was selected by the opening frame and not by a push.
        Assert.Equal(["attempt", "select", "on"], items[1].Received);

        _world.Tap(KeyCode.UpArrow);
        _world.Step(2);
        Assert.Equal(0, list.SelectionIndex);
        Assert.DoesNotContain("cross", items[1].Received);
    }

    [Fact]
    public void LeftArrowInARow_GoesToThePreviousItem()
    {
        var (list, _) = MakeList(3, horizontal: true);
        list.SelectionIndex = 2;
        // Lets the list take over the index set in code before the key arrives.
        _world.Step();

        _world.Tap(KeyCode.LeftArrow);
        _world.Step(2);

        Assert.Equal(1, list.SelectionIndex);
    }

    [Fact]
    public void PushingPastTheEnd_KeepsTheEndItem_AndWobbles()
    {
        var (list, items) = MakeList(2);

        _world.Tap(KeyCode.UpArrow);
        _world.Step(2);

        Assert.Equal(0, list.SelectionIndex);
        // Up from index 0 has no target, so no item is asked and the selection does not wrap
        // round; the push goes into the wobble.
        Assert.DoesNotContain("attempt", items[0].Received);
        Assert.NotEqual(0f, list.WobbleController!.CurrentWobble.LengthSquared());
    }

    [Fact]
    public void RefusedAttempt_KeepsTheOldSelection()
    {
        var (list, items) = MakeList(2);
        // The item is there to move to, so only its answer to the attempt can keep the index at 0.
        items[1].RefuseSelection = true;

        _world.Tap(KeyCode.DownArrow);
        _world.Step(2);

        Assert.Equal(0, list.SelectionIndex);
    }

    [Fact]
    public void ListWithoutFocus_IgnoresInput()
    {
        var (list, _) = MakeList(3);
        var dialog = UIWorld.Make("Dialog").AddComponent<UIList>();
        // The dialog becomes a listener after the list and takes the focus from it, so the key no
        // longer reaches the list.
        OuyaInput.AddListener(dialog);

        _world.Tap(KeyCode.DownArrow);
        _world.Step(2);

        Assert.Equal(0, list.SelectionIndex);
    }

    [Fact]
    public void Confirm_ClicksTheSelectedItemOnly()
    {
        var (_, items) = MakeList(2);

        _world.Tap(KeyCode.Space);
        _world.Step(2);

        // Exactly one, although two steps follow the tap: a press must not click again on the next
        // frame.
        Assert.Equal(1, items[0].Received.Count(r => r == "click"));
        Assert.DoesNotContain("click", items[1].Received);
    }

    [Fact]
    public void EmptyList_NeverClicks()
    {
        var (list, _) = MakeList(0);
        _world.Tap(KeyCode.Space);
        _world.Step(2);
        Assert.Equal(0, list.SelectionIndex);
    }

    /// <summary>
    /// With three per column, items 0 to 2 form the first column and 3 to 5 the second. Right steps
    /// back by 3, so 4 becomes 1, and from 1 it would give -2, so the selection stays. Left steps
    /// on by 3, from 1 to 4.
    /// </summary>
    [Theory]
    [InlineData(4, KeyCode.RightArrow, 1)]
    [InlineData(1, KeyCode.RightArrow, 1)]
    [InlineData(1, KeyCode.LeftArrow, 4)]
    public void GridCrossPush_StepsByTheColumnCount(int start, KeyCode key, int expected)
    {
        var (list, _) = MakeList(6, perColumn: 3);
        list.SelectionIndex = start;
        _world.Step();

        _world.Tap(key);
        _world.Step(2);

        Assert.Equal(expected, list.SelectionIndex);
    }

    [Fact]
    public void ConsumedCrossInput_StopsTheWobble()
    {
        var (list, items) = MakeList(2);
        items[0].ConsumeCross = true;

        // Right runs across a column, so it reaches the item as "cross". An item that consumes it
        // leaves the list nothing to wobble for.
        _world.Tap(KeyCode.RightArrow);
        _world.Step(2);

        Assert.Contains("cross", items[0].Received);
        Assert.Equal(0f, list.WobbleController!.CurrentWobble.LengthSquared());
    }

    [Fact]
    public void NegativeStartIndex_SelectsTheFirstItemOnTheFirstFocusedFrame()
    {
        var menu = UIWorld.Make("Menu");
        var list = menu.AddComponent<UIList>();
        // Starts on an index with no item; a single step without any key has to bring it to 0.
        list.SelectionIndex = -1;
        list.ListObjects.Add(UIWorld.Make("A", menu));

        _world.Step();

        Assert.Equal(0, list.SelectionIndex);
    }

    [Fact]
    public void Layout_PlacesItemsFromTheStartAndSkipsNulls()
    {
        var menu = UIWorld.Make("Menu");
        var list = menu.AddComponent<UIList>();
        var start = UIWorld.Make("Start");
        start.Transform.Position = new(1, 2, 3);
        list.LayoutStart = start.Transform;
        list.LayoutOffset = new(0, -1, 0);
        SceneObject a = UIWorld.Make("A"), b = UIWorld.Make("B");
        list.ListObjects.AddRange([a, null, b]);

        list.DoLayout();

        Assert.Equal(new(1, 2, 3), a.Transform.Position);
        // The null takes up no place: b lies one offset from the start, at Y 2 - 1 = 1, and not
        // two offsets away at 0.
        Assert.Equal(new(1, 1, 3), b.Transform.Position);
        // The item was made without this component, so DoLayout must have added it.
        Assert.NotNull(b.GetComponent<UISetScaleOnHighlightChanged>());
    }
}
