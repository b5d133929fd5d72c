/*
 * Builds small menus, a HUD and a book, lets them settle, and then requires that stepping a frame
 * allocates nothing. Each test follows the same order: build, step past the start-up work, measure
 * with AllocationProbe. Measuring earlier would count one-off work such as creating objects.
 */
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Engine.Text;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

public sealed class UIAllocationTests : IDisposable
{
    private readonly UIWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void SteadyMenusAndHud_AllocateNothingPerFrame()
    {
        var menu = UIWorld.Make("Menu");
        var list = menu.AddComponent<UIList>();
        list.WobbleController = menu.AddComponent<UIWobble>();
        for (int i = 0; i < 3; i++)
            list.ListObjects.Add(UIWorld.Make("Item" + i, menu));
        menu.AddComponent<UIPulse>();
        var board = UIWorld.Make("Board").AddComponent<UIScoreBoard>();
        board.Text = board.SceneObject.AddComponent<WorldText>();
        var hearts = UIWorld.Make("Hearts").AddComponent<UIHeartDisplay>();
        hearts.HeartPrefab = new SceneObject("Heart", active: false);
        UIWorld.Make("Queue").AddComponent<ChoreographyController>();
        _world.Step(30);

        Assert.Equal(0, AllocationProbe.QuietestWindow(() => _world.Step(), iterations: 30));
    }

    [Fact]
    public void ListHoldingCrossInput_OffersItToTheSelectedSlider_WithoutAllocating()
    {
        var menu = UIWorld.Make("Menu");
        var list = menu.AddComponent<UIList>();
        var item = UIWorld.Make("Volume", menu);
        var slider = item.AddComponent<UISlider>();
        slider.MinValue = 0f;
        // The wide range against a speed of 1 leaves the slider room to move through the whole
        // measurement.
        slider.MaxValue = 1000f;
        slider.SlideSpeed = 1f;
        list.ListObjects.Add(item);
        list.ListObjects.Add(UIWorld.Make("Other", menu));
        _world.Step(5);
        // The key is pressed and not released, so the list has cross input to offer on the
        // measured frames too.
        _world.Key(Engine.Input.KeyCode.D, true);
        _world.Step(30);
        // Taken before measuring, so the later comparison proves that the measured frames did real
        // work and weren't idle.
        float before = slider.Value;

        Assert.Equal(0, AllocationProbe.QuietestWindow(() => _world.Step(), iterations: 30));
        Assert.True(slider.Value > before, "the held input still moves the slider");
        // The second item gives the list somewhere to go, yet the held input must not move the
        // selection.
        Assert.Equal(0, list.SelectionIndex);
    }
}

public sealed class BookAllocationTests : IDisposable
{
    private readonly BookWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void BookAtRest_AllocatesNothingPerFrame()
    {
        var book = _world.MakeBook();
        book.TurnRight();
        // Gives the page turn time to end, so that the probe sees a resting book and not the turn.
        _world.Host.RunFor(3f);

        Assert.Equal(0, AllocationProbe.QuietestWindow(() => _world.Step(), iterations: 30));
    }
}
